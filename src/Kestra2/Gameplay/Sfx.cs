using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>Requests a sound effect by its identifier; whoever plays sounds listens on the bus.</summary>
public static class Sfx
{
    public static void Play(string id) => ObserverService.instance.Notify(ObserverEvent.Sound.OnPlaySound, id);
}
