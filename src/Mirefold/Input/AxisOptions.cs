namespace Mirefold.Input;

/// <summary>Which axes the touch joystick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
