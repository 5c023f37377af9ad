using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Lirrow.Data;
using Lirrow.Remote;

namespace Lirrow;

/// <summary>
/// The readers and writers of the game's JSON records, made when the game is built: the remote
/// defaults and every record inside them, the player's and the settings' records. Reflection makes
/// the same ones on a first reading, at a cost of tens of milliseconds at start; the members, their
/// order and the rules are <see cref="JsonUtility"/>'s either way (its field filter applies to these too).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RemoteDefaults))]
[JsonSerializable(typeof(DataRemote))]
[JsonSerializable(typeof(HintLevel))]
[JsonSerializable(typeof(FreeTubeRole))]
[JsonSerializable(typeof(FreeTube))]
[JsonSerializable(typeof(RewardMessage))]
[JsonSerializable(typeof(AdmobAndroidId))]
[JsonSerializable(typeof(AdmobAndroidIdMultiple))]
[JsonSerializable(typeof(SharingRemote))]
[JsonSerializable(typeof(BannerAdsId))]
[JsonSerializable(typeof(IdGroup))]
[JsonSerializable(typeof(InterAdsId))]
[JsonSerializable(typeof(RewardAdsId))]
[JsonSerializable(typeof(AdmobIds))]
[JsonSerializable(typeof(PhaseRemote))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(ConfigData))]
sealed partial class RecordJson : JsonSerializerContext
{
    /// <summary>Handed to <see cref="JsonUtility"/> as the game's code is loaded, before any record is read (made at the first reading).</summary>
    [ModuleInitializer]
    internal static void Use() => JsonUtility.UseGenerated(() => Default);
}
