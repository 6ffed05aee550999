namespace Towline.Engine.Raylib; internal static class AssemblyMarker { }
