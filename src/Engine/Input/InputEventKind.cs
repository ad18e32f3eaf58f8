namespace Engine;

/// <summary>The kinds of raw input event a script or recording holds.</summary>
public enum InputEventKind
{
    MouseMove, MouseDown, MouseUp, Wheel, KeyDown, KeyUp, Text,
    TouchBegin, TouchMove, TouchEnd, TouchCancel,
}
