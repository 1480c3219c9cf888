namespace Tarnwick.Kestra2.Enums;

/// <summary>States of one run.</summary>
public enum GameState
{
    None = 0,
    Starting = 1,
    Started = 2,
    GameOver = 3,
}
