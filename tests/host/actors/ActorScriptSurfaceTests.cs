/*
 * Checks the text of the script API's declarations, split once into lines that the cases share.
 * Members cuts one class out of those lines by its indentation, and the member cases then look
 * inside that cut for a whole line or for a fragment. The native task cases search the full text
 * for a class opening instead. No script is run and no actor is made.
 */
namespace Orvane.Host.Tests.Actors;

/// <summary>What the scripts are given of the actors: the declarations hold what they may call and leave out the host's own.</summary>
public sealed class ActorScriptSurfaceTests
{
    private static readonly string[] s_lines = ScriptApi.Instance.Declarations.Split('\n');

    /// <summary>
    /// The whole trimmed line has to match, so a changed type, a lost readonly or a renamed
    /// parameter fails the case.
    /// </summary>
    [Theory]
    [InlineData("DetectorDirectionalSpike", "playing: boolean;")]
    [InlineData("DetectorDirectionalSpike", "firstSpike: boolean;")]
    [InlineData("DetectorDirectionalSpike", "duringTime: number;")]
    [InlineData("DetectorDirectionalSpike", "showSpikeTime: number;")]
    [InlineData("DetectorDirectionalSpike", "readonly currentDistance: number;")]
    [InlineData("ActorMoveComp", "StartMoveManual(target: Transform | null): void;")]
    [InlineData("FrameSpriteDisplay", "JoinBodyPartDisplayTo(target: FrameSpriteDisplay): void;")]
    [InlineData("ScriptAction", "SetStatus(taskStatus: number): void;")]
    public void Scripts_are_given(string type, string member) =>
        Assert.Contains(Members(type), line => line.Trim() == member);

    /// <summary>
    /// A fragment is enough here: a name with its opening bracket matches the method whatever its
    /// parameters are, and a bare name matches a property or field too.
    /// </summary>
    [Theory]
    [InlineData("ActorMoveComp", "FollowerIndex")]
    [InlineData("ActorMoveComp", "PathSegList")]
    [InlineData("ActorFrameSprite", "UnloadFrameSprite(")]
    [InlineData("ActorFrameSprite", "GetChildInfoIndex(")]
    [InlineData("FrameSpriteDisplay", "LoadCompleted")]
    [InlineData("FrameSpriteDisplay", "SetTransfromProxy(")]
    [InlineData("DetectorSector2D", "objectsInSector")]
    public void Members_for_the_host_alone_are_left_out(string type, string member) =>
        Assert.DoesNotContain(Members(type), line => line.Contains(member, StringComparison.Ordinal));

    [Theory]
    [InlineData("ChaseTo")]
    [InlineData("GetSpawnPoint")]
    [InlineData("MoveTo")]
    [InlineData("PatrolPathList")]
    [InlineData("PatrolRandom")]
    [InlineData("SetSharedTransformEx")]
    [InlineData("CanAttack")]
    [InlineData("CanChaseObject")]
    [InlineData("CanSeeObject")]
    [InlineData("CanSeeObjectEllipse")]
    [InlineData("InPatrolScope")]
    public void The_native_tasks_are_named_by_tree_files_not_called_by_scripts(string task)
    {
        // A search for something absent also succeeds on empty text, so this first proves that the
        // lines were split and that classes open in the form the next search expects.
        Assert.NotEmpty(Members("ScriptAction"));
        Assert.DoesNotContain(s_lines, line => line.StartsWith($"    export class {task} ", StringComparison.Ordinal));
    }

    /// <summary>The declared lines of one class, its opening line first; empty when it is not declared.</summary>
    private static List<string> Members(string type)
    {
        // The space after the name keeps a longer class name with the same beginning from
        // matching.
        var start = Array.FindIndex(s_lines, line => line.StartsWith($"    export class {type} ", StringComparison.Ordinal));
        if (start < 0)
            return [];
        // The class ends at the first line that is a brace at exactly four spaces; deeper braces
        // do not match, and TrimEnd drops a carriage return. The range leaves that brace out.
        var end = Array.FindIndex(s_lines, start, line => line.TrimEnd() == "    }");
        return [.. s_lines[start..end]];
    }
}
