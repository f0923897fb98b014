using Aralaro.Engine.Imaging;
using Aralaro.Engine.Storage;
using Aralaro.Engine.Timing;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// One picture read and decoded on a worker. The main thread only starts it and, once it is done,
/// takes the result; nothing of it runs a game handler.
/// </summary>
public sealed class PictureJob : IAwaitable
{
    private readonly Task work;
    private RgbaImage? image;
    private byte[]? bytes;
    private string error = "";

    private PictureJob(Func<PictureJob, byte[]?> read, ImageDecoder decoder)
    {
        work = Task.Run(() =>
        {
            byte[]? file = read(this);
            if (file is null)
            {
                error = "cannot be read";
                return;
            }
            if (decoder.TryDecode(file, out image, out string failure)) bytes = file;
            else error = failure;
        });
    }

    public bool IsDone => work.IsCompleted;

    /// <summary>The picture, or null while running and when it did not decode.</summary>
    public RgbaImage? Image => IsDone ? image : null;

    /// <summary>The file the picture was decoded from, or null while running and when it did not decode.</summary>
    public byte[]? Bytes => IsDone ? bytes : null;

    /// <summary>Why there is no picture; empty while running and on success.</summary>
    public string Error => IsDone ? error : "";

    /// <summary>Reads a file of the data folder and decodes it.</summary>
    public static PictureJob FromFile(DataFolder data, string name, ImageDecoder decoder) => new(_ => data.ReadBytes(name), decoder);

    /// <summary>Blocks until the worker is done. Only for a job started a frame or more ago, whose wait is short.</summary>
    public void Finish() => work.Wait();
}
