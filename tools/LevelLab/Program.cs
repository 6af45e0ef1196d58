using System.CommandLine;

var root = new RootCommand("LevelLab: generates and verifies the game's levels headless.");
return root.Parse(args).Invoke();
