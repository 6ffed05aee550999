namespace Towline.Engine; internal static class AssemblyMarker { }
