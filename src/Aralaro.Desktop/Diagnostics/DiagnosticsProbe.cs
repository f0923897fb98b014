using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Tweening;
using Aralaro.Engine.UI;

namespace Aralaro.Desktop.Diagnostics;

/// <summary>
/// The diagnostics button's behaviour: each click sends the button to the other side of the screen
/// with a pulse, bursts particles where it was and plays the sound. It reports how many clicks it
/// has had, the frame of the last one, and whether it is still moving, so a test knows when the move is over.
/// </summary>
internal sealed class DiagnosticsProbe : Component, IReportsFields
{
    private const float MoveSeconds = 0.6f;

    private int clicks;
    private bool moving;
    private long clickFrame;

    public ParticleEmitter? Emitter { get; set; }

    public AudioSource? Sound { get; set; }

    public Text? Status { get; set; }

    public override void Awake()
    {
        GameObject.RequireComponent<Button>().Clicked += OnClicked;
        ShowStatus();
    }

    public void ReportFields(IDictionary<string, object> fields)
    {
        fields["clicks"] = clicks;
        fields["moving"] = moving;
        fields["clickFrame"] = clickFrame;
        fields["audio"] = World.Audio.IsAvailable;
    }

    private void OnClicked()
    {
        clicks++;
        clickFrame = Clock.Frame;
        moving = true;
        var from = Transform.Position;
        if (Emitter is not null)
        {
            Emitter.Transform.Position = from;
            Emitter.Play();
        }
        Sound?.Play();
        var to = from.X < 0 ? DiagnosticsScene.RightSpot : DiagnosticsScene.LeftSpot;
        World.Tweens.Kill(Transform);
        World.Tweens.Scale(Transform, new Vector3(1.25f, 1.25f, 1), MoveSeconds / 2).SetEase(Ease.OutQuad)
            .OnComplete(() => World.Tweens.Scale(Transform, Vector3.One, MoveSeconds / 2).SetEase(Ease.InQuad));
        World.Tweens.Move(Transform, to, MoveSeconds).SetEase(Ease.InOutSine).OnComplete(() => moving = false);
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (Status is null) return;
        string sound = Sound?.Clip is { IsEmpty: false } clip ? $"{clip.Path} ({clip.Length:0.00} s)" : "none";
        Status.Value = $"clicks: {clicks}   sound device: {(World.Audio.IsAvailable ? "on" : "silent")}   clip: {sound}";
    }
}
