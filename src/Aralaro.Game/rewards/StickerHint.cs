using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Scenes;

namespace Aralaro.Game.Rewards;

/// <summary>
/// Shows a child what the sticker scene is for: a spoken line and a hand that slides from a choice up
/// onto the board. It plays when the scene opens and again whenever nothing has happened for
/// <see cref="IdleSeconds"/>, until a sticker is placed.
/// </summary>
public sealed class StickerHint : Component
{
    public const double IdleSeconds = 20.0;

    /// <summary>One slide of the hand; it slides twice.</summary>
    public const double SlideSeconds = 1.5;

    public GameObject? hand;
    public AudioSource? voice;
    public string clip = "";

    /// <summary>The choice the hand starts at, and the spot of the board it slides to.</summary>
    public Vector3 from;
    public Vector3 to;

    /// <summary>Where the fingertip is, seen from the picture's centre.</summary>
    public Vector3 fingertip = new(-0.15f, 0.75f, 0);

    private double shownAt = double.NegativeInfinity;
    private double lastActivity;
    private bool done;

    public bool Showing => hand is { ActiveSelf: true };

    public override void Start() => Show();

    /// <summary>Something the child did that the pointer does not see (a key).</summary>
    public void Activity() => lastActivity = Clock.Time;

    /// <summary>Every frame while the hand slides; otherwise when the child will have been idle long enough.</summary>
    public override double NextUpdateTime =>
        done ? double.PositiveInfinity
        : Showing ? Clock.Time
        : Math.Max(Math.Max(lastActivity, World.Pointer.LastActivityTime), shownAt) + IdleSeconds;

    public override void Update()
    {
        if (done) return;
        if (StickerPlaced())
        {
            done = true;
            hand?.SetActive(false);
            return;
        }
        double now = Clock.Time;
        lastActivity = Math.Max(lastActivity, World.Pointer.LastActivityTime);
        if (now - Math.Max(lastActivity, shownAt) >= IdleSeconds)
        {
            Show();
            return;
        }
        double into = now - shownAt;
        if (hand is null || !hand.ActiveSelf) return;
        if (into >= 2 * SlideSeconds)
        {
            hand.SetActive(false);
            return;
        }
        float t = (float)(into % SlideSeconds / SlideSeconds);
        // Ease out: the hand sets off briskly and settles on the board.
        float eased = 1 - (1 - t) * (1 - t);
        hand.Transform.Position = Vector3.Lerp(from, to, eased) - fingertip;
    }

    private void Show()
    {
        // Once per opening: the hint for an idle child comes every twenty seconds, and a line each time
        // would fill the log of a game left open.
        if (double.IsNegativeInfinity(shownAt)) World.Log.WriteLine("sticker hint");
        shownAt = Clock.Time;
        lastActivity = shownAt;
        if (hand is not null)
        {
            hand.Transform.Position = from - fingertip;
            hand.SetActive(true);
        }
        if (voice is not null)
        {
            var line = World.Resources.LoadClip(clip);
            voice.Clip = line.IsEmpty ? null : line;
            voice.Play();
        }
    }

    private bool StickerPlaced()
    {
        for (int k = 1; k <= StickerController.Choices; k++)
        {
            if (World.Find("sticker" + k)?.GetComponent<DragScript>() is { movable: false }) return true;
        }
        return false;
    }
}
