namespace Munchfield;

/// <summary>The power-up kinds; a row's "PowerupId" carries one of these values.</summary>
public enum PowerupType
{
    None = 0,
    Magnet = 1,
    Speed = 2,
}
