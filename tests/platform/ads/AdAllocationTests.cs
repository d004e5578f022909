/*
 * Measures that frames with three ad panels and a full-screen countdown on show allocate no
 * managed memory once warm. A first countdown and the early part of a second are run before the
 * byte counter is read around 180 frames.
 */
using Lightless.Platform.Ads;
using Lightless.Tests.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Ads;

public class AdAllocationTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Frame_WithPanelsShownAndAFullScreenCountdown_AllocatesNothingInSteadyState(AdFormat format)
    {
        using var scene = new TestScene();
        var ads = scene.Engine.GetSystem<LocalAdNetwork>()!.Uncapped();
        var script = scene.Script();
        // Thirty seconds outlast the 380 frames run on the second ad, so the countdown cannot end
        // inside the measured part.
        ads.InterstitialSeconds = ads.RewardedSeconds = 30f;
        ads.Initialize();
        ads.CreateBanner("left", AdPosition.TopLeft);
        ads.CreateBanner("right", AdPosition.TopRight);
        ads.CreateMRec("mrec", AdPosition.CenterLeft);
        ads.Show(AdFormat.Banner, "left");
        ads.Show(AdFormat.Banner, "right");
        ads.Show(AdFormat.MRec, "mrec");
        void ShowLoaded()
        {
            ads.Load(format, "full");
            Assert.True(scene.RunUntil(() => ads.IsReady(format, "full")));
            ads.Show(format, "full");
        }
        void Run(int from, int to)
        {
            for (int f = from; f < to; f++)
            {
                // The pointer moves each frame, so pointer handling over the panels is part of the
                // measure.
                script.MoveMouse(100 + f * 13 % 1000, 100 + f * 7 % 500);
                scene.Step();
            }
        }
        // a first countdown over the same seconds makes the captions that the measured frames show
        ShowLoaded();
        Run(0, 400);
        // Ends the first showing so that the second countdown starts over and repeats the seconds
        // already seen.
        ads.Hide(format, "full");
        ShowLoaded();
        Run(0, 200);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, 380);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(format, ads.ShowingFormat);
    }
}
