/*
 * Steps a headless host frame by frame and counts the frames whose draw list changed: an untouched
 * scene must fall to zero, and a key press may start redraws again only where the scene has
 * decorations.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Game.Kit;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

public class StillScreenTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu, false)]
    [InlineData(SceneNames.GameScreen, true)]
    public void AScreenLeftAloneStopsRedrawingOnceItsDecorationsRestAndAnInputWakesThem(string scene, bool hasDecorations)
    {
        using var host = GameHarness.Start(scene);
        var list = new DrawList();
        int Redraws(double seconds)
        {
            int redraws = 0;
            double until = host.Time + seconds;
            while (host.Time < until)
            {
                host.Step();
                if (host.World.TakeVisualChange(list)) redraws++;
            }
            return redraws;
        }

        // More than 200 redraws here means over ten a second for 20 s; the extra half second lets
        // the last of them settle before the zero count.
        int beforeRest = Redraws(20.5);
        Assert.Equal(0, Redraws(10));

        host.PressKey(Key.F11);
        // Takes any change the key press itself caused, so that it is not counted as a decoration
        // waking.
        host.World.TakeVisualChange(list);
        int afterInput = Redraws(1);
        if (hasDecorations)
        {
            Assert.True(beforeRest > 20 * 10, $"{beforeRest} redraws in the first 20 s");
            Assert.True(afterInput >= 10, $"{afterInput} redraws in the second after the key");
        }
        else
        {
            Assert.Equal(0, afterInput);
        }
    }
}
