/*
 * Checks where a native video result goes when the ads facade starts a video and the test panel is
 * built after it: the message posted to "(zoqsdk_callback)" must leave the facade's listener
 * unheard and cause one nativeLog call through the panel.
 */
using Ad;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class TestPanelReceiverTests
{
    [Fact]
    public void Video_results_reach_the_panel_and_not_a_facade_made_before_it()
    {
        using var bed = new SdkBed();
        var heard = new List<string>();
        AdsSystem.GetInstance().ShowVideo(heard.Add);
        example.BuildTestPanel(bed.Runtime);
        bed.Host.RunFrames(1);

        bed.Runtime.Messages.Post("(zoqsdk_callback)", "OnPlayVideoSuc", """{"videoResult":1}""");
        bed.Host.RunFrames(1);

        Assert.Empty(heard);
        Assert.Equal(1, bed.Activity.Count("nativeLog"));
    }
}
