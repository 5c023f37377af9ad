namespace Lirrow.Sdk.Ads;

/// <summary>
/// What one impression earned: <see cref="ValueMicros"/> millionths of one unit of
/// <see cref="CurrencyCode"/> (1 500 micros in "USD" is 0.0015 dollars).
/// </summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);
