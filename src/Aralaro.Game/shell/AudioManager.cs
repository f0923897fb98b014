using Aralaro.Engine.Audio;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Scenes;
using Aralaro.Game.Kit;

namespace Aralaro.Game.Shell;

/// <summary>
/// The click that answers every button: plays its object's clip from the start on each "PopButton".
/// Kept for the whole run like <see cref="MusicManager"/>; a later copy removes its own object.
/// A "PopButton" before the first frame finds no source yet and stays silent.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? _instance;

    public AudioSource? audioPlayer;

    public static AudioManager? Instance => SingleInstance.Live(_instance);

    public override void Awake()
    {
        Bus.Subscribe(Messages.PopButton, OnplayPopButton);
        SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);
    }

    public override void Start() => audioPlayer = GameObject.GetComponent<AudioSource>();

    public override void OnDisable() => Bus.Unsubscribe(Messages.PopButton, OnplayPopButton);

    public override void OnDestroy()
    {
        // A copy removed while it is created was never enabled, so it never sees OnDisable.
        Bus.Unsubscribe(Messages.PopButton, OnplayPopButton);
        SingleInstance.Release(ref _instance, this);
    }

    private void OnplayPopButton(in Message message) => audioPlayer?.Play();
}
