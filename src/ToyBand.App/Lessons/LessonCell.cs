using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>The widgets of one cell of the lesson sheet: its face, its colour stripe, its name, and the
/// coloured dot that stands in for the name when the keys carry none.</summary>
public sealed record LessonCell(SceneObject Root, Image Face, Image Stripe, Text Name, Image Dot, CanvasGroup Group);
