namespace CityBus.Platform;

/// <summary>The faces of a box, to leave out those another shape covers (a lamp set into a body, a bar lying on a roof).</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PlusX = 1,
    MinusX = 2,
    PlusZ = 4,
    MinusZ = 8,
    Top = 16,
    Bottom = 32,
    All = PlusX | MinusX | PlusZ | MinusZ | Top | Bottom,
}
