/*
 * Checks an audio clip that is handed a task for its samples instead of the samples themselves.
 * The constructor makes a clip over the unfinished `_samples` and steps the host once, so each
 * test begins with samples still missing. A test then completes the task, on its own thread or
 * another, or leaves it open, and looks at what the clip answers. Only the test of an unstarted
 * task builds a clip of its own.
 */
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Audio;

/// <summary>Clips whose samples are made on another thread while the game starts.</summary>
public sealed class LaterClipTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameDelta = 0.1f });
    private readonly TaskCompletionSource<float[]> _samples = new();
    private readonly AudioClip _clip;

    public LaterClipTests()
    {
        // Two channels at 8000 frames a second: 16000 floats make 8000 frames, which is one
        // second.
        _clip = AudioClip.FromFloatsLater("music", _samples.Task, 2, 8000);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_is_known_at_once_and_reads_its_samples_once_they_are_made()
    {
        Assert.False(_clip.IsReady);
        Assert.Equal("music", _clip.Name);
        _samples.SetResult(new float[16000]);
        Assert.True(_clip.IsReady);
        Assert.Equal(8000, _clip.FrameCount);
        Assert.Equal(1f, _clip.Length);
        Assert.Equal(16000, _clip.ToPcm16().Length);
    }

    [Fact]
    public async Task Reading_waits_for_samples_being_made_elsewhere()
    {
        var made = Task.Run(() =>
        {
            Thread.Sleep(50);
            _samples.SetResult(new float[800]);
        });
        // Runs while the other thread still sleeps, so the getter has to block until the result is
        // set; 800 floats in two channels give 400 frames.
        Assert.Equal(400, _clip.FrameCount);
        await made;
    }

    [Fact]
    public void Samples_that_are_not_whole_frames_are_refused_when_read()
    {
        _samples.SetResult(new float[3]);
        // Three floats leave half a frame over in two channels. The length is unknown until the
        // task completes, so the error can only come from a read.
        Assert.Throws<ArgumentException>(() => _clip.FrameCount);
    }

    [Fact]
    public void A_task_not_started_yet_starts_when_the_clip_is_first_asked_about()
    {
        var renders = 0;
        var later = new Task<float[]>(() =>
        {
            Interlocked.Increment(ref renders);
            return new float[8];
        });
        var clip = AudioClip.FromFloatsLater("loop", later, 2, 8000);
        // Making the clip must leave the task alone; the FrameCount read below starts it, and the
        // counter shows that later questions do not render again.
        Assert.Equal(TaskStatus.Created, later.Status);
        Assert.Equal(4, clip.FrameCount);
        Assert.True(clip.IsReady);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_silent_device_plays_a_loop_whose_samples_are_still_being_made_without_waiting_for_them()
    {
        // `_samples` is never completed in this test, so a wait anywhere in playing would hang it.
        var source = new SceneObject("Music").AddComponent(new AudioSource { Clip = _clip, Loop = true });
        _host.Step();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(_clip.IsReady);
        _host.Step(5);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
