/*
 * Checks that PictureJob decodes a picture on a worker thread, whether the bytes come from a read
 * delegate (FromRead) or a web request (FromAnswer). The tests spin on IsDone without running a
 * frame, then read the result. A good picture gives its size, an empty Error and the same byte
 * array that came in; a bad one gives null Bytes and a reason in Error.
 */
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Timing;
using Aralaro.Engine.Web;
using Aralaro.Game.CrossPromo;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.CrossPromo;

public sealed class PictureJobTests
{
    [Fact]
    public void ABodyIsCheckedOnTheWorkerSoTakingThePictureCostsTheMainThreadNothingAndItsPixelsAreNotKept()
    {
        byte[] large = PngEncoder.Encode(new RgbaImage(1280, 720, new byte[1280 * 720 * 4]));
        var job = PictureJob.FromRead(() => large, ImageDecoder.Default, new GameClock());
        // The time limit makes a job that never finishes fail the test instead of hanging it.
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromSeconds(20)));

        // This counter covers the calling thread only, so the worker's decoding does not show in
        // it. It is read after the job is done, and the asserts wait until the second reading
        // because they may allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[]? file = job.Bytes;
        var size = (job.Width, job.Height);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1280, 720, ""), (size.Width, size.Height, job.Error));
        Assert.Same(large, file);
        // Decoding here would have taken the 3.7 MB of pixels on this thread.
        Assert.InRange(spent, 0, 64 * 1024);
    }

    /// <summary>
    /// Each reason is matched as the start of the error, so "picture " leaves the rest of the
    /// decoder's message open.
    /// </summary>
    public static TheoryData<string, byte[], string> NoPictures => new()
    {
        { "captive portal", HostileBodies.CaptivePortalPage, "not a PNG or JPEG picture" },
        { "30000x30000 header", HostileBodies.HugePictureHeader, "picture " },
        { "empty body", [], "no picture data" },
    };

    [Theory]
    [MemberData(nameof(NoPictures))]
    public void ABodyThatIsNoPictureGivesNoPictureNoFileAndTheDecodersReason(string label, byte[] body, string reason)
    {
        var job = PictureJob.FromRead(() => body, ImageDecoder.Default, new GameClock());
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromSeconds(20)), label);

        Assert.Null(job.Bytes);
        Assert.Equal((0, 0), (job.Width, job.Height));
        Assert.StartsWith(reason, job.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null fault serves the picture itself, and an empty error text marks that case, which picks
    /// the branch of checks at the end of the test.
    /// </summary>
    public static TheoryData<string, Fault?, string> Answers => new()
    {
        { "a picture", null, "" },
        { "HTTP 404", Fault.NotFound, "HTTP 404" },
        { "a page that is no picture", Fault.CaptivePortal, "not a PNG or JPEG picture" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnAnswerIsDecodedOnTheWorkerAsItComesAndAFailedOneGivesItsError(string label, Fault? fault, string error)
    {
        using var server = TestSiteServer.Start();
        byte[] png = PngEncoder.Encode(new RgbaImage(32, 16, new byte[32 * 16 * 4]));
        server.Put("/picture.png", png);
        // Set before the request is sent, so the first answer already carries the fault.
        if (fault is not null) server.SetFault("/picture.png", fault);
        using var log = new DebugLog { ToStandardError = false };
        using var web = new WebRequests(log);

        var request = web.Get(server.Url("/picture.png"));
        var job = PictureJob.FromAnswer(request, ImageDecoder.Default, new GameClock());
        // No frame runs and the request is never looked at: the worker that sees the answer decodes it.
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromSeconds(20)), label);

        Assert.StartsWith(error, job.Error, StringComparison.Ordinal);
        if (error.Length == 0)
        {
            Assert.Equal((32, 16), (job.Width, job.Height));
            // The job hands on the request's own array and makes no copy of the file.
            Assert.Same(request.Bytes, job.Bytes);
        }
        else
        {
            Assert.Null(job.Bytes);
        }
    }
}
