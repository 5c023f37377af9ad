namespace Lirrow.Data;

/// <summary>Kinds of shop item; a kind also picks one of the owned lists of the player record.</summary>
public enum TypeShop
{
    Ball = 0,
    Pipe = 1,
    Theme = 2,
    NoAds = 3,
}
