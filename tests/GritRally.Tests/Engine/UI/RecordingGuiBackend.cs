/*
 * Stands in for a renderer in GUI tests: the four draw methods append a Call to one shared list
 * instead of drawing, and a test reads that list whole or through OfKind.
 */
using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

/// <summary>Keeps every primitive the GUI hands over, in drawing order.</summary>
internal sealed class RecordingGuiBackend : IGuiBackend
{
    /// <summary>
    /// Texture, Text, Format and Uv stay at their defaults for kinds that have no such argument.
    /// </summary>
    public readonly record struct Call(string Kind, Rect Rect, Color Color, Matrix3x2 Matrix, Texture2D? Texture = null, string? Text = null, TextFormat Format = default, Rect Uv = default);

    public readonly List<Call> Calls = new();

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, Color color, in Matrix3x2 matrix) => Calls.Add(new("texture", rect, color, matrix, texture, Uv: uv));
    public void DrawRectangle(Rect rect, Color color, in Matrix3x2 matrix) => Calls.Add(new("rectangle", rect, color, matrix));
    public void DrawFrame(Rect rect, float thickness, Color color, in Matrix3x2 matrix) => Calls.Add(new("frame", rect, color, matrix));
    /// <summary>
    /// The span is copied to a string because a span cannot be kept in the list.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Rect rect, in TextFormat format, Color color, in Matrix3x2 matrix) => Calls.Add(new("text", rect, color, matrix, Text: text.ToString(), Format: format));

    public IEnumerable<Call> OfKind(string kind) => Calls.Where(c => c.Kind == kind);
}
