using System.Globalization;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;

namespace Aralaro.Game.CrossPromo;

/// <summary>
/// One picture (a file of the data folder, or a downloaded body) checked on a worker, once, to decode
/// within the decoder's limits (<see cref="ImageDecoder.TryCheck"/>), without keeping its pixels: the file
/// is what the picture keeps, decoded again only as its texture is made, so that a catalogue whose panel
/// is never opened holds its files, not a full-size copy of every picture. The main thread only starts it and, once it is done,
/// takes the result; nothing of it runs a game handler, and nothing waits for it: it is polled. A job
/// still running <see cref="GiveUpSeconds"/> of game time after it started (for an answer, after the
/// main thread saw the answer come) is given up, as a picture that does not decode; its worker is left
/// to end by itself and whatever it makes is never taken.
/// </summary>
public sealed class PictureJob : IAwaitable
{
    /// <summary>A small picture from the data folder takes milliseconds; this much is a file that cannot be read or a decoder that does not end.</summary>
    public const double GiveUpSeconds = 10;

    private readonly Task work;
    private readonly GameClock clock;
    private readonly WebRequest? answer;
    private double deadline;
    private int width;
    private int height;
    private byte[]? bytes;
    private string error = "";
    private bool givenUp;

    private PictureJob(Func<byte[]?> read, ImageDecoder decoder, GameClock clock)
    {
        this.clock = clock;
        deadline = clock.Time + GiveUpSeconds;
        work = Task.Run(() =>
        {
            byte[]? file = read();
            if (file is null)
            {
                error = "cannot be read";
                return;
            }
            Check(file, decoder);
        });
    }

    private PictureJob(WebRequest answer, ImageDecoder decoder, GameClock clock)
    {
        this.clock = clock;
        this.answer = answer;
        deadline = double.PositiveInfinity;
        // The body is checked on the worker that sees it arrive, not a frame later when the main thread does.
        work = answer.Finished.ContinueWith(
            _ =>
            {
                if (answer.Error.Length > 0) error = answer.Error;
                else Check(answer.Bytes, decoder);
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private void Check(byte[] file, ImageDecoder decoder)
    {
        if (decoder.TryCheck(file, out width, out height, out string failure)) bytes = file;
        else error = failure;
    }

    /// <summary>True once the worker is done or the job was given up; checked on the main thread only.</summary>
    public bool IsDone
    {
        get
        {
            if (work.IsCompleted || givenUp) return true;
            if (answer is not null && double.IsPositiveInfinity(deadline))
            {
                // An answer may take as long as the web layer allows; the decoding is timed from its arrival.
                if (!answer.IsDone) return false;
                deadline = clock.Time + GiveUpSeconds;
            }
            if (clock.Time < deadline - GameClock.Tolerance) return false;
            givenUp = true;
            return true;
        }
    }

    /// <summary>True when the job took too long and its result, if it ever comes, is not taken.</summary>
    public bool GivenUp => IsDone && givenUp;

    /// <summary>The picture's file, or null while running, when it does not decode and when it was given up.</summary>
    public byte[]? Bytes => IsDone && !givenUp ? bytes : null;

    /// <summary>The picture's width once <see cref="Bytes"/> is there.</summary>
    public int Width => Bytes is null ? 0 : width;

    /// <summary>The picture's height once <see cref="Bytes"/> is there.</summary>
    public int Height => Bytes is null ? 0 : height;

    /// <summary>Why there is no picture; empty while running and on success.</summary>
    public string Error => !IsDone ? "" : givenUp ? GivenUpError : error;

    private static string GivenUpError => "not decoded within " + GiveUpSeconds.ToString(CultureInfo.InvariantCulture) + " s, given up";

    /// <summary>Reads with <paramref name="read"/> (a file of the data folder, on the worker) and checks what it gives.</summary>
    public static PictureJob FromRead(Func<byte[]?> read, ImageDecoder decoder, GameClock clock) => new(read, decoder, clock);

    /// <summary>
    /// Checks the body of <paramref name="answer"/> on a worker as soon as it has come; a failed request
    /// checks nothing, and its error is the job's.
    /// </summary>
    public static PictureJob FromAnswer(WebRequest answer, ImageDecoder decoder, GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return new(answer, decoder, clock);
    }
}
