/*
 * Parses the options, then validates the content or prepares and runs the game, returning 2 for a
 * bad command line and 1 for failed preparation.
 */
using Orvane.Engine;
using Orvane.Game;

var options = GameOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine($"orvane-dessert: {error}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
// Needs no data folder, so it skips Prepare and registers the types itself.
if (options.Validate)
{
    GameBoot.RegisterTypes();
    return SceneValidator.RunCommand(GameBoot.ContentRoot, Console.Out);
}
if (!GameBoot.Prepare(options.DataFolder, GameBoot.ContentRoot, out var why))
{
    Console.Error.WriteLine($"orvane-dessert: {why}");
    return 1;
}
return GameWindow.Run(options);
