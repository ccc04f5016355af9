/*
 * Checks how a paging scroll view turns drags into page changes. Build puts three full-page
 * buttons side by side in a masked view and collects clicks per page, together with the start and
 * end events, in a Pager. Tests drag, tap or hide the view, step the host so the movement can play
 * out, and compare the events, the current page and the content's position. At rest the content's
 * X is -400 times the page shown. Each test disposes the host through the Pager.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class PagingScrollViewTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>A 400×300 masked view in the middle of a 540×960 screen with three pages, each a full-page button.</summary>
    private sealed class Pager
    {
        public HeadlessHost Host = null!;
        public PagingScrollView View = null!;
        public readonly int[] Clicks = new int[3];
        /// <summary>
        /// Both events go into one list, so their order is checked as well as their number.
        /// </summary>
        public readonly List<string> Events = new();
    }

    private static Pager Build(int startPage = 0)
    {
        var pager = new Pager { Host = UiFixture.Host() };
        pager.Host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var viewImage = root.AddImage("View", Vector2.Zero, new Vector2(400f, 300f));
            viewImage.GameObject.AddComponent<Mask>();
            var content = viewImage.RectTransform.CreateChild("Content").Place(Vector2.Zero, new Vector2(400f, 300f));
            for (var i = 0; i < 3; i++)
            {
                // The lambda needs its own copy: a for loop shares one variable, which would be 3
                // by the time a click arrives.
                var page = i;
                content.AddButton("Page" + i, new Vector2(400f * i, 0f), new Vector2(400f, 300f)).OnClick.AddListener(() => pager.Clicks[page]++);
            }

            var view = viewImage.GameObject.AddComponent<PagingScrollView>();
            view.Content = content;
            view.PageCount = 3;
            view.StartPage = startPage;
            view.OnPageChangeStarted += () => pager.Events.Add("start");
            view.OnPageChangeEnded += p => pager.Events.Add("end " + p);
            pager.View = view;
        });
        // The start page is applied by this step, without raising events.
        pager.Host.Step();
        return pager;
    }

    /// <summary>Sideways drags (pixels, left negative) and the page each one comes to rest on.</summary>
    public static TheoryData<string, float[], int[]> Swipes => new()
    {
        { "a swipe left past a fifth of the page", [-150f], [1] },
        { "a short drag springs back", [-50f], [0] },
        { "a swipe right on the first page stays", [150f], [0] },
        { "two swipes left", [-150f, -150f], [1, 2] },
        { "a swipe left on the last page stays", [-150f, -150f, -150f], [1, 2, 2] },
        { "a long drag turns one page per page width", [-330f], [1] },
        { "left then right", [-150f, 150f], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipeSnapsToAPageAndEachMoveSaysWhenItStartsAndEnds(string because, float[] swipes, int[] pages)
    {
        var pager = Build();
        using var host = pager.Host;
        var expected = new List<string>();
        for (var i = 0; i < swipes.Length; i++)
        {
            var dx = swipes[i];
            // The drag is centred on the view, so it stays inside it: -330 runs from 435 to 105,
            // and the view spans 70..470. A fifth of a page is 80 pixels, so 150 turns the page
            // and 50 does not.
            host.Drag(Centre - new Vector2(dx / 2f, 0f), Centre + new Vector2(dx / 2f, 0f), 0.2f);
            // Gives the snap time to finish, so that the end event is in before the next swipe
            // starts.
            host.StepSeconds(0.5f);
            // A move that springs back or hits the first or last page still raises both events,
            // and the end event then names the old page.
            expected.Add("start");
            expected.Add("end " + pages[i]);
        }

        var page = pages[^1];
        Assert.True(page == pager.View.CurrentPage, because);
        Assert.Equal(expected, pager.Events);
        Assert.Equal(-400f * page, pager.View.Content.AnchoredPosition.X, 0.01f);
        Assert.False(pager.View.IsMoving);
        // A drag that begins and ends on a button must not count as a click.
        Assert.Equal([0, 0, 0], pager.Clicks);
    }

    [Fact]
    public void ATapStaysATapAndHitsTheShownPage()
    {
        var pager = Build(startPage: 2);
        using var host = pager.Host;
        Assert.Equal(-800f, pager.View.Content.AnchoredPosition.X, 0.01f);

        host.Tap(Centre);
        // Six pixels still make a tap, so together with the real tap before it the last page
        // counts two clicks.
        host.Drag(Centre, Centre + new Vector2(6f, 0f), 0.1f); // below the drag threshold

        Assert.Equal([0, 0, 2], pager.Clicks);
        Assert.Empty(pager.Events);
    }

    [Fact]
    public void AViewHiddenMidSwipeEndsTheMoveAndTakesTapsWhenShownAgain()
    {
        var pager = Build();
        using var host = pager.Host;
        var finger = host.TouchDown(Centre);
        host.Step();
        host.TouchMove(finger, Centre - new Vector2(150f, 0f));
        host.Step();
        Assert.True(pager.View.IsMoving);

        pager.View.GameObject.SetActive(false);
        host.Step();
        // Hiding the view closes the move at once, on the page it started from, although the
        // finger is still down.
        Assert.Equal(["start", "end 0"], pager.Events);
        host.TouchUp(finger, Centre);
        host.Step();

        // Changed while the view is hidden, this takes effect when the view is shown again. The
        // tap below proves that the interrupted drag no longer holds the input.
        pager.View.StartPage = 1;
        pager.View.GameObject.SetActive(true);
        host.Step();
        Assert.False(pager.View.IsMoving);
        Assert.Equal(-400f, pager.View.Content.AnchoredPosition.X, 0.01f);
        host.Tap(Centre);
        Assert.Equal([0, 1, 0], pager.Clicks);
    }
}
