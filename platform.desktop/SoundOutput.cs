using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Plays the engine's software mix on the sound device through one raylib stream. Each frame's block joins a short
/// queue; whenever the device has used a buffer the next one is taken from the queue (silence when it runs dry).
/// The queue is capped so that sound never lags far behind the picture. Only made when an audio device is ready.
/// </summary>
internal sealed unsafe class SoundOutput : IAudioSink, IDisposable
{
    private const int BufferFrames = 2048;
    private const int MaxQueuedFrames = AudioMixer.OutputRate / 4;

    private readonly AudioStream stream;
    private readonly short[] queue = new short[MaxQueuedFrames * 2];
    private readonly short[] buffer = new short[BufferFrames * 2];
    private int head, count;

    public SoundOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 16, 2);
        Raylib.PlayAudioStream(stream);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (float f in stereo)
        {
            if (count == queue.Length)
            {
                // Too far behind: drop the oldest sound.
                head = (head + 1) % queue.Length;
                count--;
            }
            queue[(head + count) % queue.Length] = (short)(Math.Clamp(f, -1f, 1f) * short.MaxValue);
            count++;
        }
        Feed();
    }

    private void Feed()
    {
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream); round++)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                if (count > 0)
                {
                    buffer[i] = queue[head];
                    head = (head + 1) % queue.Length;
                    count--;
                }
                else buffer[i] = 0;
            }
            fixed (short* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
