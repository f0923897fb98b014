/*
 * Assembles the reward objects of two scenes: the game screen gets feedback and a question
 * counter, the sticker scene gets a board, a sticker template, its controller, a hint and keyboard
 * control. Both go through BuildFeedback, which makes the sound, mascot and particle objects that
 * then react to messages by themselves. Templates and the hint hand are created switched off.
 * Pictures for the board, hand and particles are checked first and replaced by plain colours when
 * missing.
 */
using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>The feedback, counter and sticker objects, in the spots that the shell lays out.</summary>
public static class RewardSceneParts
{
    /// <summary>
    /// The pool container takes its name from this, giving "StarsObjectPool".
    /// </summary>
    public const string ParticleTemplateName = "Stars";

    /// <summary>Above the sticker choices (layer 1) and below the grown-ups' popups.</summary>
    public const int ParticleLayer = 2;

    public static void BuildGameScreen(SceneContext context, RewardSettings settings, GameScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(layout);

        // The layout's spot is the mascot's parent, so a zero local position puts it exactly
        // there.
        BuildFeedback(context, settings, layout.MascotSpot, Vector3.Zero);

        var counter = context.Create("QuestionCounter", layout.CounterSpot);
        var text = counter.AddComponent<Text>();
        text.Size = new Vector2(2.4f, 1f);
        text.FontSize = settings.CounterFontSize;
        text.Color = Color32.FromRgb(0x2B2B2B);
        counter.AddComponent<ScoreManager>();
    }

    public static void BuildStickerScene(SceneContext context, RewardSettings settings, StickerSceneLayout layout)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(layout);
        var canvas = layout.Canvas;

        var board = context.Create("StickerBoard", canvas);
        var boardImage = board.AddComponent<Image>();
        // The board covers the whole visible world, and with PreserveAspect off the picture is
        // stretched to fill it.
        boardImage.Size = new Vector2(Engine.Input.Camera.WorldWidth, Engine.Input.Camera.WorldHeight);
        boardImage.PreserveAspect = false;
        boardImage.RaycastTarget = false;
        if (context.Resources.PictureExists(settings.StickerBackground)) boardImage.Sprite = context.Picture(settings.StickerBackground);
        else boardImage.Color = Color32.FromRgb(0xFFF4D6);

        // Serves only as a pattern, so it stays switched off; DragScript on it is what lets a
        // sticker be dragged and placed once.
        var template = context.Create("StickerTemplate", active: false);
        var stickerImage = template.AddComponent<Image>();
        stickerImage.Size = new Vector2(settings.StickerSize, settings.StickerSize);
        template.AddComponent<DragScript>();

        var controllerObject = context.Create("StickerController");
        var controller = controllerObject.AddComponent<StickerController>();
        controller.stickerTemplate = template;
        controller.boardArea = StickerController.AboveChoices(settings.StickerSize);
        // Every path is added, with no check for a missing picture, so an index in this list stays
        // the index in the settings, where 0 is kept for records with missing keys.
        foreach (var path in settings.StickerPictures) controller.stickerObjects.Add(context.Picture(path));

        // Here the parent is the whole canvas, so the settings supply the mascot's place, by
        // default (-6.5, -2.15).
        BuildFeedback(context, settings, canvas, new Vector3(settings.StickerMascotX, settings.StickerMascotY, 0));

        var hint = BuildHint(context, settings);
        context.Create("StickerKeyboard").AddComponent<StickerKeyboard>().hint = hint;
    }

    /// <summary>The spoken line and the hand that slides from the second choice up onto the board.</summary>
    private static StickerHint BuildHint(SceneContext context, RewardSettings settings)
    {
        var holder = context.Create("StickerHint");
        var hint = holder.AddComponent<StickerHint>();
        hint.voice = holder.AddComponent<AudioSource>();
        hint.clip = settings.StickerHintClip;
        hint.from = StickerController.ChoicePositions[1];
        // Same X as the start, so the hand moves straight up from the second choice to height 1.5.
        hint.to = new Vector3(StickerController.ChoicePositions[1].X, 1.5f, 0);
        var hand = context.Create("HintHand", active: false);
        // One above the bursts, layer 3 over 2, so that stars do not cover the hand.
        hand.Layer = ParticleLayer + 1;
        var image = hand.AddComponent<Image>();
        image.Size = new Vector2(1.8f, 1.8f);
        image.RaycastTarget = false;
        if (context.Resources.PictureExists(settings.HintHandPicture)) image.Sprite = context.Picture(settings.HintHandPicture);
        else image.Color = Color32.White.WithAlpha(200);
        hint.hand = hand;
        return hint;
    }

    /// <summary>The right-answer sound, the mascot and the particle burst that answer "OnCorrect", "OnWrong" and "OnParticle".</summary>
    private static void BuildFeedback(SceneContext context, RewardSettings settings, GameObject mascotParent, Vector3 mascotPosition)
    {
        var fx = context.Create("AudioFx");
        // AudioFx fetches the AudioSource from its own object in Start, so both belong on one
        // object.
        fx.AddComponent<AudioSource>();
        fx.AddComponent<AudioFx>();

        MascotBuilder.Build(context, settings, mascotParent, mascotPosition);

        var particles = context.Create("ParticleManager");
        particles.AddComponent<ParticleManager>().particleTemplate = BuildParticleTemplate(context, settings);
    }

    private static GameObject BuildParticleTemplate(SceneContext context, RewardSettings settings)
    {
        // Switched off: it is only the pattern the pool copies.
        var template = context.Create(ParticleTemplateName, active: false);
        // The pool copies this layer to its container, so a change here moves the bursts as well.
        template.Layer = ParticleLayer;
        var emitter = template.AddComponent<ParticleEmitter>();
        var sprites = new List<Engine.Resources.Sprite>();
        foreach (var path in settings.ParticlePictures)
        {
            // Missing pictures are skipped, as order carries no meaning here, unlike in the
            // sticker list. If none is left, the burst falls back to the five colours below
            // instead of white.
            if (context.Resources.PictureExists(path)) sprites.Add(context.Picture(path));
        }
        emitter.Sprites = sprites;
        emitter.Colors = sprites.Count > 0
            ? [Color32.White]
            : [Color32.FromRgb(0xFFC300), Color32.FromRgb(0xFF5A5F), Color32.FromRgb(0x3DA5FF), Color32.FromRgb(0x5CD65C), Color32.FromRgb(0xC77DFF)];
        emitter.Count = settings.ParticleCount;
        // This component makes SceneItemUtil pool the bursts and switches each one off once its
        // emitter stops; without it every burst would be a new copy that nothing here puts away.
        // It reads the emitter from its own object.
        template.AddComponent<RecycleSceneItem>();
        return template;
    }
}
