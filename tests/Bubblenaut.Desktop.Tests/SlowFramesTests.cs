using Bubblenaut.Desktop;
using Bubblenaut.Engine;

namespace Bubblenaut.Desktop.Tests;

public class SlowFramesTests
{
    [Fact]
    public void KeepsTheSlowestFramesWithTheLabelsTheyHadThenAndTheirCollection()
    {
        var slow = new SlowFrames(keep: 2);
        var causes = new FrameCauses { Enabled = true };
        float[] times = [5f, 30f, 6f, 12f, 7f];
        for (int i = 0; i < times.Length; i++)
        {
            causes.BeginFrame();
            if (i == 1) causes.Mark("static rebake");
            if (i == 2) causes.Mark("texture paint");
            slow.Add(i, times[i], causes, i == 3 ? FrameCauseLabels.Gen2Collection : null);
        }
        // The labels are copied when the frame is kept: later frames' marks do not change them.
        Assert.Equal("frame 1: 30.00 ms (static rebake)\nframe 3: 12.00 ms (gen-2 collection)", slow.Describe());
        // Every frame counts towards its labels, kept among the slowest or not.
        Assert.Equal("gen-2 collection: 1 frame, 12.00 ms on average, worst 12.00 ms\n" +
            "static rebake: 1 frame, 30.00 ms on average, worst 30.00 ms\ntexture paint: 1 frame, 6.00 ms on average, worst 6.00 ms",
            slow.DescribeCauses());

        var none = new SlowFrames();
        causes.BeginFrame();
        none.Add(7, 4f, causes, null);
        Assert.Equal("frame 7: 4.00 ms (no known cause)", none.Describe());
    }
}
