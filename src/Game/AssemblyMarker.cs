namespace Towline.Game; internal static class AssemblyMarker { }
