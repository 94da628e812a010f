/*
 * Checks how skeleton JSON becomes skeleton data, using the shared rig text and atlas. One test
 * reads the text at double scale, and another breaks it one spot at a time and expects a
 * SkeletonDataException that names the spot. The last goes through SkeletonDataAsset, which turns
 * such a fault into null and a log entry.
 */
using Orvane.Engine.Skeletons;

namespace Orvane.Engine.Tests.Skeletons;

public sealed class SkeletonJsonTests : EngineTest
{
    [Fact]
    public void The_rig_reads_with_its_parts_in_order_and_scaled()
    {
        var data = SkeletonJson.Read("rig", SkeletonRig.Json, [SkeletonRig.Atlas()], scale: 2f);

        Assert.Equal(["root", "hip", "arm", "hand"], data.Bones.Select(b => b.Name));
        Assert.Equal(["body", "hand"], data.Slots.Select(s => s.Name));
        Assert.Equal(["default", "armored"], data.Skins.Select(s => s.Name));
        // Scale multiplies lengths but not angles: the hip's y of 10 becomes 20, while the arm's
        // rotation stays 90.
        Assert.Equal(20f, data.FindBone("hip")!.Y);
        Assert.Equal(90f, data.FindBone("arm")!.Rotation);
        var body = (RegionAttachment)data.DefaultSkin!.GetAttachment(0, "body")!;
        Assert.Equal((8f, 20f), (body.Width, body.Height));
        var wave = data.FindAnimation("wave")!;
        Assert.Equal(1f, wave.Duration);
        // The second hit sets only its own int, 2, and takes "left" from the event's definition.
        Assert.Equal([(0.25f, 1, "left"), (0.75f, 2, "left")], wave.Events.ToArray().Select(e => (e.Time, e.Int, e.String)));
        Assert.Equal(2f, data.FindAnimation("grow")!.Duration);
    }

    [Theory]
    [InlineData("\"parent\": \"root\", \"y\": 10", "\"parent\": \"pelvis\"", "\"pelvis\"")]
    [InlineData("{ \"name\": \"body\", \"bone\": \"hip\", \"attachment\": \"body\" }", "{ \"name\": \"body\", \"bone\": \"spine\" }", "\"spine\"")]
    [InlineData("\"arm\": { \"rotate\": [ { \"time\": 0, \"angle\": 0 }, { \"time\": 1, \"angle\": 90 } ] }", "\"tail\": { \"rotate\": [ { \"time\": 0 } ] }", "\"tail\"")]
    [InlineData("{ \"time\": 0.5, \"name\": \"fist\" }", "{ \"time\": 0.5, \"name\": \"claw\" }", "\"claw\"")]
    [InlineData("\"open\": { \"region\": \"palm\" }", "\"open\": { \"region\": \"paw\" }", "\"paw\"")]
    [InlineData("{ \"time\": 0.75, \"name\": \"hit\", \"int\": 2 }", "{ \"time\": 0.75, \"name\": \"kick\" }", "\"kick\"")]
    [InlineData("\"curve\": \"stepped\"", "\"curve\": \"bouncy\"", "\"bouncy\"")]
    [InlineData("\"y\": 10 }", "\"y\": \"ten\" }", "bones[1].y")]
    [InlineData("{ \"time\": 1, \"angle\": 90 } ] } } },", "{ \"time\": -1, \"angle\": 90 } ] } } },", "animations.turn.bones.arm.rotate[1]")]
    [InlineData("\"skins\": {", "\"skins\": [", "not valid JSON")]
    public void Faults_name_what_is_wrong(string part, string replacement, string named)
    {
        var json = SkeletonRig.Json.Replace(part, replacement, StringComparison.Ordinal);
        // Guards the test itself: if the rig text changes and a part no longer matches, Replace
        // returns it unaltered and the row would test nothing.
        Assert.NotEqual(SkeletonRig.Json, json);

        var fault = Assert.Throws<SkeletonDataException>(() => SkeletonRig.Data(json));

        Assert.Contains(named, fault.Message);
        Assert.StartsWith("rig", fault.Message);
    }

    [Fact]
    public void An_asset_logs_a_fault_unless_asked_quietly_and_reads_good_data_once()
    {
        var asset = new SkeletonDataAsset("broken", "{ \"bones\": [] }", [SkeletonRig.Atlas()]);
        // The error count is shared, so compare with its value now and not with zero.
        var errors = Log.ErrorCount;

        Assert.Null(asset.TryGetSkeletonData(quiet: true));
        Assert.Equal(errors, Log.ErrorCount);
        // The quiet failure before this must not silence the loud call: exactly one error is
        // added.
        Assert.Null(asset.TryGetSkeletonData());
        Assert.Equal(errors + 1, Log.ErrorCount);
        var good = SkeletonRig.Asset();
        Assert.Same(good.GetSkeletonData(), good.GetSkeletonData());
    }
}
