// Raylib names some of its own types as the engine layer does; in this project the bare name is
// always the engine's, and Raylib's is written Raylib_cs.X where it is meant.
global using Color = Jigsaw.Platform.Graphics.Color;
global using Image = Jigsaw.Platform.UI.Image;
global using Material = Jigsaw.Platform.Graphics.Material;
global using Mesh = Jigsaw.Platform.Graphics.Mesh;
global using Texture2D = Jigsaw.Platform.Graphics.Texture2D;
