using Aralaro.Engine.Audio;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Content;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Rewards;

/// <summary>
/// The right- and wrong-answer sounds on one shared source: a new answer cuts the sound before it, so
/// two never overlap. It listens from its first run on and goes deaf for good once disabled.
/// </summary>
public sealed class AudioFx : Component
{
    public static AudioSource? audioFx;
    public static AudioClip? correctFx;
    public static AudioClip? wrongFx;

    private MessageHandler? onCorrect;
    private MessageHandler? onWrong;

    public override void Start()
    {
        audioFx = GameObject.GetComponent<AudioSource>();
        onCorrect = OnplayCorrectAudio;
        onWrong = OnplayWrongAudio;
        Bus.Subscribe(Messages.OnCorrect, onCorrect);
        Bus.Subscribe(Messages.OnWrong, onWrong);
    }

    public override void OnDisable()
    {
        if (onCorrect is not null) Bus.Unsubscribe(Messages.OnCorrect, onCorrect);
        if (onWrong is not null) Bus.Unsubscribe(Messages.OnWrong, onWrong);
    }

    public void OnplayCorrectAudio(in Message m)
    {
        correctFx = Load(ClipPaths.Correct);
        PlayOnShared(correctFx);
    }

    public void OnplayWrongAudio(in Message m)
    {
        wrongFx = Load(ClipPaths.Wrong);
        PlayOnShared(wrongFx);
    }

    private static void PlayOnShared(AudioClip? clip)
    {
        if (audioFx is null || audioFx.GameObject.IsDestroyed) return;
        audioFx.Clip = clip;
        audioFx.Play();
    }

    private AudioClip? Load(string path)
    {
        var clip = World.Resources.LoadClip(path);
        return clip.IsEmpty ? null : clip;
    }
}
