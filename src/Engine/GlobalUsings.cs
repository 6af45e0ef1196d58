global using System.Diagnostics.CodeAnalysis;

// Raylib has a Color and a Transform of its own; where an engine file imports Raylib, ours are meant.
global using Color = Pourbox.Engine.Primitives.Color;
global using Transform = Pourbox.Engine.Transforms.Transform;
