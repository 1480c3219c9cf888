using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>What the fighter and the melee enemies do alike as characters: tint, fade, draw layer and a stuck arrow.</summary>
internal static class CharacterLook
{
    public static void SetColor(SkeletonAnimation skeleton, Color color)
    {
        if (skeleton.skeleton != null)
            skeleton.skeleton.color = color;
    }

    public static void SetAlpha(SkeletonAnimation skeleton, float alpha)
    {
        if (skeleton.skeleton != null)
            skeleton.skeleton.color.a = alpha;
    }

    public static void SetSortingLayer(List<Renderer> parts, string layer)
    {
        foreach (var part in parts)
            part.sortingLayerName = layer;
    }

    /// <summary>Shows the arrow stuck in the character, opaque, fading out two seconds later; or hides it.</summary>
    public static void ToggleArrow(Component character, SceneObject? arrowObj, SpriteRenderer? arrowSr, ref Tween arrowTween, bool on)
    {
        if (arrowObj == null)
            return;
        if (!on)
        {
            arrowObj.SetActive(false);
            return;
        }
        if (arrowSr != null)
            arrowSr.color = Color.white;
        arrowObj.SetActive(true);
        character.transform.rotation = Quaternion.Identity;
        arrowTween.Kill();
        if (arrowSr != null)
            arrowTween = arrowSr.FadeTo(0f, 0.5f).WithDelay(2f).LinkTo(character.sceneObject);
    }
}
