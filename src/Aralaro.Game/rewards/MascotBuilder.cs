/*
 * Builds one mascot object whose Image and Animator hold three states: idle, "Yes" and "No". Build
 * chooses once between packaged frames, turned into states by FromFrames, and motion functions
 * that move a drawn shape. Either way the state names come from CharacterController, which sits on
 * the same object and plays them when an answer message arrives. Each motion function maps
 * progress t, from 0 to 1, to an offset and a scale.
 */
using System.Numerics;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The mascot: an animator with a calm breathing loop, a happy hop ("Yes") and a gentle head shake
/// ("No"), both of which hand back to the loop. With the packaged mascot pictures it plays their
/// frames; without them it is a drawn rounded shape that moves the same way.
/// </summary>
internal static class MascotBuilder
{
    public static GameObject Build(SceneContext context, RewardSettings settings, GameObject? parent, Vector3 localPosition)
    {
        var mascot = context.Create("Mascot", parent);
        mascot.Transform.LocalPosition = localPosition;
        var image = mascot.AddComponent<Image>();
        image.Size = new Vector2(settings.MascotSize, settings.MascotSize);
        image.RaycastTarget = false;
        var animator = mascot.AddComponent<Animator>();
        // The first idle picture alone decides for all three states, so the three frame sets have
        // to be packaged together.
        bool pictures = settings.MascotIdleFrames.Count > 0 && context.Resources.PictureExists(settings.MascotIdleFrames[0]);
        if (pictures)
        {
            image.Sprite = context.Picture(settings.MascotIdleFrames[0]);
            // Idle loops and is the state the other two name as Next; both branches must add it
            // under the name that DefaultState uses below.
            animator.AddState(FromFrames(context, CharacterController.IdleState, settings.MascotIdleFrames, settings.MascotFramesPerSecond) with { Loop = true, Decorative = true });
            animator.AddState(FromFrames(context, CharacterController.YesState, settings.MascotYesFrames, settings.MascotFramesPerSecond) with { Next = CharacterController.IdleState });
            animator.AddState(FromFrames(context, CharacterController.NoState, settings.MascotNoFrames, settings.MascotFramesPerSecond) with { Next = CharacterController.IdleState });
        }
        else
        {
            image.Color = Color32.FromRgb(0xFF8A3D);
            image.CornerRadius = settings.MascotSize * 0.35f;
            animator.AddState(new AnimatorState(CharacterController.IdleState, 1.67f) { Loop = true, Decorative = true, Motion = Breathe });
            animator.AddState(new AnimatorState(CharacterController.YesState, 1f) { Next = CharacterController.IdleState, Motion = Hop });
            animator.AddState(new AnimatorState(CharacterController.NoState, 1f) { Next = CharacterController.IdleState, Motion = Shake });
        }
        animator.DefaultState = CharacterController.IdleState;
        // CharacterController looks up the Animator on its own object, so it has to be added to
        // the mascot itself.
        mascot.AddComponent<CharacterController>();
        return mascot;
    }

    private static AnimatorState FromFrames(SceneContext context, string name, IReadOnlyList<string> paths, float framesPerSecond)
    {
        // The state lasts as long as its frames need: 24 frames at 12 per second give 2 seconds.
        var frames = new List<Sprite>(paths.Count);
        foreach (var path in paths) frames.Add(context.Picture(path));
        return new AnimatorState(name, frames.Count / framesPerSecond) { Frames = frames };
    }

    private static (Vector2, Vector2) Breathe(float t)
    {
        // One full sine per loop is zero at both ends, so the loop repeats without a jump; at t =
        // 0.25 the shape is 0.03 higher and scaled to 0.985 by 1.03.
        float s = MathF.Sin(t * 2 * MathF.PI);
        return (new Vector2(0, 0.03f * s), new Vector2(1 - 0.015f * s, 1 + 0.03f * s));
    }

    private static (Vector2, Vector2) Hop(float t)
    {
        // A short crouch, a jump and a soft landing, so the hop reads as glad rather than startled.
        if (t < 0.15f)
        {
            float c = MathF.Sin(t / 0.15f * MathF.PI);
            return (new Vector2(0, -0.08f * c), new Vector2(1 + 0.1f * c, 1 - 0.12f * c));
        }
        // The jump's own progress, 0 to 1 over the remaining 85 percent. Both parts are at rest at
        // t = 0.15, so they join smoothly; the top, 0.9 up, comes at t = 0.575.
        float u = (t - 0.15f) / 0.85f;
        float height = 0.9f * MathF.Sin(u * MathF.PI);
        float stretch = 0.08f * MathF.Sin(u * MathF.PI);
        return (new Vector2(0, height), new Vector2(1 - stretch, 1 + stretch));
    }

    private static (Vector2, Vector2) Shake(float t)
    {
        // Three full swings to the sides, fading out through (1 - t), so the head ends centred
        // where the idle loop takes over.
        float x = 0.14f * MathF.Sin(t * 6 * MathF.PI) * (1 - t);
        return (new Vector2(x, 0), Vector2.One);
    }
}
