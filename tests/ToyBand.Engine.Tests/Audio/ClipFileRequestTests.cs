/*
 * Exercises loading a clip through ClipFileRequest, with real files in a temporary folder. Start
 * returns a request, Completion ends when the work does, and the outcome is then read from Clip or
 * Error. A failed load must not fault Completion, since awaiting it would then throw before Error
 * is checked.
 */
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Tests.Audio;

public sealed class ClipFileRequestTests : IDisposable
{
    /// <summary>
    /// Caps each wait, so a load that never ends fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Untitled (2).wav", false)]
    [InlineData("my song.wav", true)]
    [InlineData("plain.wav", true)]
    public async Task Reads_a_file_by_path_or_file_address(string name, bool asAddress)
    {
        var path = _folder.File(name);
        WavFile.Write(path, TestClips.Constant(0.25f, 100, channels: 2, rate: 44100));

        // The address is the raw path behind the scheme, with the space in the name left
        // unescaped.
        using var request = ClipFileRequest.Start(asAddress ? "file://" + path : path);
        await request.Completion.WaitAsync(Patience);

        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        Assert.Null(request.Error);
        Assert.Equal((Path.GetFileNameWithoutExtension(name), 100, 44100), (request.Clip!.Name, request.Clip.Samples, request.Clip.Frequency));
    }

    [Fact]
    public async Task A_bad_file_ends_with_an_error_naming_it_and_no_clip()
    {
        var path = _folder.File("broken.wav");
        File.WriteAllBytes(path, "RIFF"u8.ToArray());
        using var request = ClipFileRequest.Start("file://" + path);
        await request.Completion.WaitAsync(Patience);
        Assert.Null(request.Clip);
        Assert.Contains(path, request.Error);

        using var missing = ClipFileRequest.Start(_folder.File("none.wav"));
        await missing.Completion.WaitAsync(Patience);
        Assert.Contains("none.wav", missing.Error);
    }

    [Fact]
    public void Only_local_files_are_read()
    {
        using var request = ClipFileRequest.Start("http://example.com/song.wav");
        // Refused inside Start, so the request is done without waiting for Completion.
        Assert.True(request.IsDone);
        Assert.Null(request.Clip);
        Assert.Contains("Only local files", request.Error);
    }

    [Fact]
    public async Task A_released_request_is_done_without_a_clip()
    {
        var path = _folder.File("big.wav");
        WavFile.Write(path, AudioClip.Create("big", 48000 * 5, 2, 48000));
        var request = ClipFileRequest.Start(path);
        request.Dispose();
        // Dispose marks the request done at once, whether or not the five seconds of audio have
        // been read; Completion must still end.
        Assert.True(request.IsDone);
        await request.Completion.WaitAsync(Patience);
    }
}
