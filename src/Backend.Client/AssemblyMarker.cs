namespace Towline.Backend.Client; internal static class AssemblyMarker { }
