using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// The uploads each account has under way on this process: a few run at once, and one more is refused before its
/// body is read, so that one account's uploads at once cannot fill the memory that reads them.
/// </summary>
internal sealed class UploadGate(int perAccount)
{
    private readonly Dictionary<string, int> m_Running = new(StringComparer.Ordinal);

    /// <summary>Holds a place until disposed, or refuses (429) an account whose places are taken.</summary>
    public IDisposable Enter(string account)
    {
        lock (m_Running)
        {
            var running = m_Running.GetValueOrDefault(account);
            if (running >= perAccount)
                throw new ApiError(429, "too_many_uploads",
                    $"At most {perAccount} uploads of one account run at once. Wait for one to end and try again.",
                    (int)Qelt.GameServer.Model.UploadRefusal.TooManyAtOnce);
            m_Running[account] = running + 1;
        }
        return new Place(this, account);
    }

    private void Leave(string account)
    {
        lock (m_Running)
        {
            if (m_Running.GetValueOrDefault(account) <= 1)
                m_Running.Remove(account);
            else
                m_Running[account]--;
        }
    }

    private sealed class Place(UploadGate gate, string account) : IDisposable
    {
        private int m_Left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Left, 1) == 0)
                gate.Leave(account);
        }
    }
}
