/*
 * Checks that a value the serialiser cannot handle costs only its own key. Good values are saved
 * before and after it over several frames, and after a restart on the same folder they must load
 * while the bad key is absent. The error may be logged only once, although several snapshots
 * contain the value.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Data;

public class UserDataUnwritableValueTests : SdkTest
{
    public static TheoryData<string, object> Unwritable => new()
    {
        { "getter throws its own exception", new ThrowingGetter() },
        { "getter throws an invalid cast", new CastingGetter() },
        { "cycle", Cycle() },
        { "delegate", new Action(() => { }) },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void OneValueThatCannotBeSerialisedStopsNoLaterSave(string kind, object value)
    {
        var folder = NewFolder();
        var host = Boot(dataFolder: folder);
        UserData.Save("coins", 10);
        UserData.Save("bad", value);
        host.Step();
        UserData.Save("later", "written");
        host.Step();
        UserData.Save("coins", 11);
        UserData.ForceSyncSaveData();
        Shutdown(host);

        Boot(dataFolder: folder);

        Assert.Equal(11, UserData.Load("coins", 0));
        Assert.Equal("written", UserData.Load("later", string.Empty));
        Assert.False(UserData.HasKey("bad"), kind);
        Assert.Single(Errors, e => e.Contains("\"bad\"", StringComparison.Ordinal) && e.Contains("cannot be saved", StringComparison.Ordinal));
    }

    private static Node Cycle()
    {
        var node = new Node();
        node.Next = node;
        return node;
    }

    public sealed class ThrowingGetter
    {
        public int Value => throw new CustomFailure();
    }

    public sealed class CastingGetter
    {
        /// <summary>
        /// Compiles because of the cast to object, but unboxing a string as int throws
        /// InvalidCastException when the getter runs.
        /// </summary>
        public int Value => (int)(object)"text";
    }

    public sealed class Node
    {
        public Node? Next { get; set; }
    }

    /// <summary>
    /// A private type, so the store cannot pass by catching a list of known exception types.
    /// </summary>
    private sealed class CustomFailure : Exception
    {
        public CustomFailure()
            : base("a getter that always fails")
        {
        }
    }
}
