/*
 * Follows GlobalData objects through their states by recording what their listeners hear. Get
 * returns an object even before a value is set, so a listener can be attached first; later Set and
 * Delete calls by key reach that object.
 */
using static Morvane.Sdk.GlobalData;

namespace Morvane.Sdk.Tests.Data;

public class GlobalDataTests : SdkTest
{
    [Fact]
    public void ObjectsMoveThroughTheirStatesAndCallThatStatesListeners()
    {
        var heard = new List<string>();
        var o = Get("k");
        o.SetListener(x => heard.Add(x.CurrentState + ":" + (x.CurrentState == GlobalDataState.Deleted ? "-" : x.GetData<int>().ToString(System.Globalization.CultureInfo.InvariantCulture))));

        Set("k", 1);
        Set("k", 2);
        Delete("k");
        // The deleted object is detached from its key: setting it calls no listener and does not
        // bring the key back.
        o.Set(3);

        Assert.Equal("Created:1 Updated:2 Deleted:-", string.Join(' ', heard));
        Assert.False(Contains("k"));
        Assert.Equal(GlobalDataState.Empty, Get("k").CurrentState);
        Assert.Throws<KeyNotFoundException>(() => Delete("missing"));
    }

    [Fact]
    public void ListenersAreRemovedPerStateOrAllAtOnce()
    {
        var heard = new List<string>();
        Action<GlobalDataObject> a = x => heard.Add("a" + x.CurrentState);
        Action<GlobalDataObject> b = x => heard.Add("b" + x.CurrentState);
        var o = Set(42, "first");
        o.SetListener(a);
        o.SetListener(GlobalDataState.Updated, b);
        // Takes a off the Updated state alone. The number 42 and the text "42" name the same
        // object, so the updates below reach b.
        o.RemoveListener(GlobalDataState.Updated, a);

        Set("42", "second");
        o.RemoveListener(a);
        Set("42", "third");

        Assert.Equal("bUpdated bUpdated", string.Join(' ', heard));
        Assert.Equal("third", Get(42).GetData<string>());
    }
}
