/*
 * Covers what the scene controller does on saving and on leaving a scene. Tests delete the file
 * that loading leaves behind, trigger one action and look for the file again, so its presence
 * proves a new write. Saving happens during the call, while the change of scene shows after the
 * host has stepped.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.ZirozorScene;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend;

public class GameControllerTests
{
    [Fact]
    public void The_S_key_writes_the_zirozor_file_at_once_with_this_scenes_entry()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main => Object(main, "Cake"));
        Assert.True(File.Exists(scene.PtdFile));
        File.Delete(scene.PtdFile);

        // Running frames alone must not write the file, so the key press below is the cause.
        host.RunFrames(3);
        Assert.False(File.Exists(scene.PtdFile));

        host.PressKey(Key.S);

        Assert.Equal("play", scene.Controller.ScreenId);
        Assert.Contains("\"m_sceneData\":[{\"m_sceneId\":\"play\",\"m_saveables\":[]}]", File.ReadAllText(scene.PtdFile));
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_saves_then_loads_the_scene_unless_the_zirozor_system_refuses(bool allowed)
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main => Object(main, "Cake"));
        var asked = new List<string>();
        // Stands in for the system's permission check, noting each scene id it is asked about. A
        // refusal must prevent both the save and the scene change.
        OrvEngine.Instance!.GetSystem<PtdSystem>()!.OpenSceneConditions = id =>
        {
            asked.Add(id);
            return allowed;
        };
        File.Delete(scene.PtdFile);

        ((IGameController)scene.Controller).ToScene(NextScene);

        Assert.Equal(new[] { NextScene }, asked);
        Assert.Equal(allowed, File.Exists(scene.PtdFile));
        // The old scene is still active right after the call. The switch takes effect in the next
        // step.
        Assert.Equal(SceneName, SceneManager.GetActiveScene().name);
        host.Step();
        Assert.Equal(allowed ? NextScene : SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(!allowed, scene.Controller.IsAlive);
    }

    [Fact]
    public void Leaving_with_a_node_carries_it_into_the_next_scene_and_unloads_this_one()
    {
        using var host = new HeadlessHost();
        Node carried = null!;
        using var scene = Load(host, main =>
        {
            Object(main, "Cake");
            carried = Child(main, "Balloon", new Vector2(30, 40), new Vector2(50, 50));
        });
        // Noted before leaving, because the node loses its parent on the way and has to keep its
        // world position, not its local one.
        var world = carried.rect.position;

        scene.Controller.ToScene(NextScene, carried);
        Assert.True(File.Exists(scene.PtdFile));
        host.RunFrames(4);

        Assert.Equal(new[] { NextScene }, SceneManager.LoadedScenes.Select(s => s.name));
        Assert.True(carried.IsAlive);
        Assert.Null(carried.Parent);
        Assert.Equal(NextScene, carried.Scene!.name);
        Assert.True(Vector3.Distance(world, carried.rect.position) < 1e-3f);
        Assert.False(scene.Controller.IsAlive);
        Assert.Empty(scene.Errors);
    }
}
