/*
 * Drives a real window with xdotool from a second thread while the host runs on the test's thread.
 * Watcher links the two: it raises Ready once frames are running, and quits the application when
 * the driver sets Finished. The driver drags a block, then presses S and F12. After the host
 * returns and the driver is joined, the test checks the block's position, the recorded keys and
 * the single capture in the scratch data folder.
 */
using System.Globalization;
using Orvane.Engine;
using Orvane.Tests.Shared;
using static Orvane.Desktop.Tests.WindowScene;
using static Orvane.Tests.Shared.CanvasScene;

namespace Orvane.Desktop.Tests;

/// <summary>Real X input (through xdotool) reaching behaviours in the window.</summary>
public sealed class WindowInputTests : IDisposable
{
    /// <summary>
    /// Also the text by which xdotool finds the window, so it should differ from the titles other
    /// tests use.
    /// </summary>
    private const string Title = "Orvane input test";
    private readonly ScratchFolder _data = new("orvane-input-");

    public void Dispose() => _data.Dispose();

    /// <summary>Follows the pointer from where the drag began, so no movement is lost to the drag threshold.</summary>
    private sealed class Draggable : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private Vector3 _start;
        public bool Began, Ended;

        public void OnBeginDrag(PointerEventData e)
        {
            Began = true;
            _start = rectTransform.position;
        }

        public void OnDrag(PointerEventData e)
        {
            // Measured from the press point each time, not added up per event, so skipped or
            // merged move events do not shift the result.
            var moved = e.position - e.pressPosition;
            rectTransform.position = _start + new Vector3(moved, 0);
        }

        public void OnEndDrag(PointerEventData e) => Ended = true;
    }

    /// <summary>Records keys and quits when the driving thread says it is done.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly HashSet<Key> Pressed = new();
        /// <summary>
        /// Ready is written by the host's thread and read by the driver, Finished the other way
        /// round. Volatile keeps either loop from missing the change.
        /// </summary>
        public volatile bool Ready, Finished;

        protected override void Update()
        {
            // A few frames go by first, so the scene is being updated before any input is sent.
            if (Time.frameCount > 5) Ready = true;
            foreach (var k in Enum.GetValues<Key>())
                if (Input.GetKeyDown(k)) Pressed.Add(k);
            if (Finished) Application.Quit();
        }
    }

    [Fact]
    public void A_mouse_drag_and_key_presses_in_the_window_reach_the_scene()
    {
        TestEnvironment.RequireDisplay();
        Assert.True(TestEnvironment.HasXdotool(), "xdotool is needed to drive the window (apt-get install -y xdotool)");
        // Set before the host starts, so the F12 capture lands in this test's scratch folder and
        // the count at the end sees no other files.
        DataFolder.Use(_data.Path);

        Draggable? drag = null;
        var watcher = new Watcher();
        Exception? driverFailure = null;
        var driver = new Thread(() =>
        {
            try
            {
                // A bounded wait: if the window never becomes ready, the driver goes on after 20
                // seconds and the search below is left to fail.
                var until = DateTime.UtcNow.AddSeconds(20);
                while (!watcher.Ready && DateTime.UtcNow < until) Thread.Sleep(20);
                // The search may print several ids, one per line; the first is used.
                string window = TestEnvironment.Xdotool("search", "--sync", "--name", Title).Split('\n')[0];
                // Window coordinates run down from the top: the block's centre (180, 320 up) is (180, 320 down) here.
                // The pointer starts at the screen's centre, which is that very point; --sync would wait for a
                // move that never comes, so step away first.
                TestEnvironment.Xdotool("mousemove", "--window", window, "10", "10");
                Thread.Sleep(50);
                TestEnvironment.Xdotool("mousemove", "--window", window, "--sync", "180", "320");
                Thread.Sleep(100);
                TestEnvironment.Xdotool("mousedown", "1");
                Thread.Sleep(60);
                // Five steps of (20, -16) lead from (180, 320) to (280, 240). The pauses give the
                // window time to process each move as a frame of its own.
                for (int step = 1; step <= 5; step++)
                {
                    string x = (180 + 20 * step).ToString(CultureInfo.InvariantCulture);
                    string y = (320 - 16 * step).ToString(CultureInfo.InvariantCulture);
                    TestEnvironment.Xdotool("mousemove", "--window", window, "--sync", x, y);
                    Thread.Sleep(60);
                }
                TestEnvironment.Xdotool("mouseup", "1");
                Thread.Sleep(100);
                TestEnvironment.Xdotool("key", "s");
                Thread.Sleep(100);
                TestEnvironment.Xdotool("key", "F12");
                Thread.Sleep(200);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the whole test process, so it is kept
                // and thrown again on the test's thread.
                driverFailure = e;
            }
            finally
            {
                // Set on failure too; otherwise the window would stay open until its frame limit.
                watcher.Finished = true;
            }
        });

        // The 1800 frames are only an upper bound in case the driver hangs; normally Watcher ends
        // the run.
        int code = DesktopHost.Run(new DesktopOptions { Title = Title, Width = Width, Height = Height, Frames = 60 * 30, Audio = false }, () =>
        {
            Load(canvas =>
            {
                var block = Block(canvas, "block", 130, 270, 100, 100, Color.Red);
                drag = block.node.AddBehaviour<Draggable>();
            }, watcher);
            // Started from the boot step, after the scene is loaded, so the driver never runs if
            // loading throws.
            driver.Start();
        });
        // Joining first ensures that driverFailure has its final value when it is read.
        driver.Join();
        if (driverFailure != null) throw driverFailure;
        Assert.Equal(DesktopHost.ExitOk, code);

        Assert.True(drag!.Began && drag.Ended, "the drag did not begin and end");
        // Moved 100 right and 80 up (window y runs down, the engine's y up).
        var at = drag.node.rect.anchoredPosition;
        // The block began at (130, 270), so it should end near (230, 350), give or take 2 units.
        Assert.InRange(at.X, 130 + 100 - 2, 130 + 100 + 2);
        Assert.InRange(at.Y, 270 + 80 - 2, 270 + 80 + 2);

        Assert.Contains(Key.S, watcher.Pressed);
        Assert.Contains(Key.F12, watcher.Pressed);
        // The folder may not exist if no capture was made; an empty list then gives a plain failed
        // count, not an exception.
        var shots = Directory.Exists(_data["window-captures"])
            ? Directory.GetFiles(_data["window-captures"], "*.png")
            : [];
        Assert.Single(shots);
    }
}
