using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeArcade.Game.Tests.Faults;

/// <summary>
/// An http server on the loopback that answers every request with 200 and the body <see cref="Body"/> writes,
/// with a Content-Length when <see cref="Length"/> gives one, else up to the closing of the connection. A client
/// that hangs up early only ends that answer.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    public LocalHttpServer(Action<Stream> body, long? length = null)
    {
        Body = body;
        Length = length;
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public Action<Stream> Body { get; }
    public long? Length { get; }
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";

    /// <summary>Bytes of body written before the client hung up, over all answers.</summary>
    public long Sent { get; private set; }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try { Answer(client.GetStream()); }
                catch (IOException) { }
            }
        }
    }

    private void Answer(NetworkStream stream)
    {
        // The request's head ends with an empty line.
        var seen = new List<byte>();
        while (seen.Count < 4 || !seen.TakeLast(4).SequenceEqual("\r\n\r\n"u8.ToArray()))
        {
            var b = stream.ReadByte();
            if (b < 0) return;
            seen.Add((byte)b);
        }
        var head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n"
                   + (Length is { } length ? $"Content-Length: {length}\r\n" : "") + "\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        var counting = new CountingStream(stream);
        try { Body(counting); }
        finally { Sent += counting.Written; }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private sealed class CountingStream(Stream inner) : Stream
    {
        public long Written { get; private set; }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            Written += count;
        }
    }
}
