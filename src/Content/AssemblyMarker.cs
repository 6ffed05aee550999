namespace Towline.Content; internal static class AssemblyMarker { }
