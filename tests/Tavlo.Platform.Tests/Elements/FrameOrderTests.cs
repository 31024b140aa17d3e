/*
 * Pins the order of work around one Engine.Step. Probe, Fitter and Service, a routine and a
 * delayed call each add a word to one shared list when they run, and the test compares that list
 * with the expected sequence.
 */
using System.Collections;
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Elements;

public class FrameOrderTests
{
    private sealed class Probe : Component, IPointerDownHandler
    {
        public List<string> Order = null!;
        public void OnPointerDown(PointerEventData data) => Order.Add("input");
        protected override void Start() => Order.Add("start");
        protected override void Update()
        {
            Order.Add("update");
            // Gives the layout pass at the end of this frame something to do, so that Fitter is
            // called and records its word.
            Element.MarkLayoutDirty();
        }
    }

    private sealed class Service : IFrameService
    {
        public List<string> Order = null!;
        public void Step(float deltaTime) => Order.Add("service");
    }

    private sealed class Fitter : Component, Tavlo.Platform.Layout.ILayoutController
    {
        public List<string> Order = null!;
        void Tavlo.Platform.Layout.ILayoutController.LayoutSelf() => Order.Add("layout");
    }

    [Fact]
    // A rectangle read earlier in the frame (the pointer's hit test) brings layout up to date on demand as well.
    public void A_frame_runs_input_start_update_routines_calls_services_then_layout()
    {
        var order = new List<string>();
        using var engine = new Engine();
        var e = engine.CreateRoot("Probe");
        e.Stretch();
        e.AddComponent<Image>();
        var probe = e.AddComponent<Probe>();
        probe.Order = order;
        e.AddComponent<Fitter>().Order = order;
        engine.AddFrameService(new Service { Order = order });
        IEnumerator Routine()
        {
            order.Add("routine");
            yield break;
        }
        probe.StartRoutine(Routine());
        // A delay of 0 makes the call due within the very next Step.
        probe.Invoke("call", () => order.Add("call"), 0);
        // Settles the layout that the setup left pending, and Clear then drops what that recorded;
        // otherwise the hit test could put a "layout" in front of "input".
        engine.EnsureLayout();
        order.Clear();
        engine.Input.PointerDown(new Vector2(10, 10));
        engine.Step(0.1f);
        Assert.Equal(new[] { "input", "start", "update", "routine", "call", "service", "layout" }, order);
    }
}
