using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>What <see cref="LessonSheetBuilder"/> makes: the lesson's components and the selector's widgets.</summary>
public sealed record LessonParts(
    NotesList List,
    NotesPlay Player,
    LessonSheet Sheet,
    NextKeyGlow Glow,
    LessonCheer Cheer,
    Button Previous,
    Button Next,
    Button Picture,
    Text Title,
    AudioSource CheerSource);
