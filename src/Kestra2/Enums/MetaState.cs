/*
 * Numbers the application's phases explicitly from 0 to 8, so an unset value reads as
 * InitializingServices.
 */
namespace Tarnwick.Kestra2.Enums;

/// <summary>States of the application state machine.</summary>
public enum MetaState
{
    InitializingServices = 0,
    Preload = 1,
    UnloadCurrentScene = 2,
    LoadingTargetScene = 3,
    FadingOutFromLoadingScene = 4,
    FadingIn = 5,
    MainMenu = 6,
    Gameplay = 7,
    GameOverMenu = 8,
}
