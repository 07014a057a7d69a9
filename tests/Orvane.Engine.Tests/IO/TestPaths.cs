/*
 * Builds paths to the engine tests' fixture files and to fonts in the game content folder.
 */
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.IO;

internal static class TestPaths
{
    public static string Fixture(string name) => RepoPaths.In("tests", "Orvane.Engine.Tests", "Assets", "fixtures", name);

    public static string Font(string file = "DejaVuSans.ttf") => Path.Combine(RepoPaths.GameContent, "fonts", file);
}
