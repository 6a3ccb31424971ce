namespace Munchfield.Server;

/// <summary>The three boards, numbered as the game numbers them.</summary>
public enum BoardKind
{
    Daily = 1,
    Weekly = 2,
    All = 3,
}
