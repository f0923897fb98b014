/*
 * Fills a world with a test screen: a background, a title, a picture, a button with its label, a
 * particle burst and a status line, with the button and the rest placed under one canvas object.
 * Build makes the objects first and adds the DiagnosticsProbe last, handing it the emitter, sound
 * and status text that it drives on each click. The picture and the clip are not fixed names: the
 * helpers search the resource root for a suitable file and turn its path into the form the
 * resource store is asked for. Either search may find nothing, and the scene is still built.
 */
using System.Numerics;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.UI;

namespace Aralaro.Desktop.Diagnostics;

/// <summary>
/// A scene that exercises every part of the desktop program at once: a button that moves, pulses and
/// bursts when clicked, text with the letters Filipino needs, a packaged picture and a sound.
/// </summary>
internal static class DiagnosticsScene
{
    public const string Name = "Diagnostics";

    public static readonly Color32 BackgroundColor = Color32.FromRgb(0xDFF3FF);
    public static readonly Color32 ButtonColor = Color32.FromRgb(0xFF8F00);
    /// <summary>
    /// DiagnosticsProbe picks its target by the sign of the button's X: from -4.5 it goes to
    /// RightSpot, from 4.5 back to LeftSpot. The two spots must therefore stay on opposite sides of
    /// zero, or the button stops alternating.
    /// </summary>
    public static readonly Vector3 LeftSpot = new(-4.5f, -1.8f, 0);
    public static readonly Vector3 RightSpot = new(4.5f, -1.8f, 0);

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");

        var background = world.CreateObject("Background", canvas);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Size = new Vector2(Engine.Input.Camera.WorldWidth, Engine.Input.Camera.WorldHeight);
        backgroundImage.Color = BackgroundColor;
        backgroundImage.RaycastTarget = false;

        var title = world.CreateObject("Title", canvas);
        title.Transform.LocalPosition = new Vector3(-2.5f, 3.6f, 0);
        var titleText = title.AddComponent<Text>();
        titleText.Size = new Vector2(11f, 2.2f);
        titleText.FontSize = 0.75f;
        titleText.Color = Color32.FromRgb(0x1A237E);
        titleText.Value = "Magandang araw! Piliin ang tamang sagot. Ñ ñ á é í ó ú “oo” ’ …";

        var picture = world.CreateObject("Picture", canvas);
        picture.Transform.LocalPosition = new Vector3(6f, 2.8f, 0);
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.Size = new Vector2(3.2f, 3.2f);
        pictureImage.RaycastTarget = false;
        var sprite = FirstPicture(world.Resources);
        // Without any PNG to show, a plain purple rounded square takes the picture's place.
        if (sprite is null)
        {
            pictureImage.Color = Color32.FromRgb(0x8E24AA);
            pictureImage.CornerRadius = 0.5f;
        }
        else
        {
            pictureImage.Sprite = sprite;
        }

        var button = world.CreateObject("DiagnosticsButton", canvas);
        button.Transform.LocalPosition = LeftSpot;
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Size = new Vector2(4f, 2.2f);
        buttonImage.Color = ButtonColor;
        buttonImage.CornerRadius = 0.45f;
        button.AddComponent<Button>();
        var label = world.CreateObject("Label", button);
        var labelText = label.AddComponent<Text>();
        labelText.Size = new Vector2(3.6f, 1.6f);
        labelText.FontSize = 0.8f;
        labelText.Color = Color32.White;
        labelText.Value = "Pindutin";

        var burst = world.CreateObject("Burst", canvas);
        var emitter = burst.AddComponent<ParticleEmitter>();
        // The burst waits for a click: the probe moves the emitter to where the button was and
        // then plays it, so no position is set here.
        emitter.PlayOnEnable = false;
        emitter.Count = 40;
        emitter.Colors = [Color32.FromRgb(0xE53935), Color32.FromRgb(0xFDD835), Color32.FromRgb(0x43A047), Color32.FromRgb(0x1E88E5), Color32.FromRgb(0x8E24AA)];

        // The text gets no value here; the probe writes it, and again after each click.
        var status = world.CreateObject("Status", canvas);
        status.Transform.LocalPosition = new Vector3(0, -4.3f, 0);
        var statusText = status.AddComponent<Text>();
        statusText.Size = new Vector2(16f, 0.8f);
        statusText.FontSize = 0.45f;
        statusText.Color = Color32.FromRgb(0x37474F);

        var sound = button.AddComponent<AudioSource>();
        // The clip may be null; the status line then reads "clip: none".
        sound.Clip = FirstClip(world.Resources);

        // The probe must sit on the same object as the Button, because its Awake requires one
        // there to subscribe to the clicks.
        var probe = button.AddComponent<DiagnosticsProbe>();
        probe.Emitter = emitter;
        probe.Sound = sound;
        probe.Status = statusText;
    }

    private static Sprite? FirstPicture(ResourceStore resources)
    {
        // An empty folder name makes the second search cover the whole resource root, used only
        // when "pictures" is missing or holds no PNG.
        var file = FirstFile(resources.Root, "pictures", "*.png") ?? FirstFile(resources.Root, "", "*.png");
        return file is null ? null : resources.LoadSprite(ResourcePath(resources.Root, file));
    }

    private static AudioClip? FirstClip(ResourceStore resources)
    {
        // Any .ogg under "audio" wins over every .wav, whatever their names.
        var file = FirstFile(resources.Root, "audio", "*.ogg") ?? FirstFile(resources.Root, "audio", "*.wav");
        return file is null ? null : resources.LoadClip(ResourcePath(resources.Root, file));
    }

    private static string? FirstFile(string root, string folder, string pattern)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return null;
        // Enumeration order is up to the file system, so the paths are sorted ordinally to give
        // the same choice for the same files; ordinal order puts "B.png" before "a.png".
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>
    /// Relative to the root, without extension and with forward slashes: "pictures/animals/cat.png"
    /// under the root becomes "pictures/animals/cat".
    /// </summary>
    private static string ResourcePath(string root, string file) =>
        Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
}
