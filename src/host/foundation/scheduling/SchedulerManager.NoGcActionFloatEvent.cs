namespace Orvane.Host.Foundation;

public sealed partial class SchedulerManager
{
    /// <summary>
    /// A callback list that can be edited while it runs: edits made during a run wait in order until it
    /// ends. A list instead of a multicast delegate, so that adding and running allocate nothing.
    /// </summary>
    internal sealed class NoGcActionFloatEvent
    {
        private readonly List<Action<float>> m_Handlers = new(16);
        private readonly List<PendingOp> m_PendingOps = new(8);
        private bool m_IsInvoking;

        public int Count => m_Handlers.Count;

        public void Add(Action<float>? handler)
        {
            if (handler is null)
                return;
            if (m_IsInvoking)
                m_PendingOps.Add(new PendingOp(true, handler));
            else
                m_Handlers.Add(handler);
        }

        public void Remove(Action<float>? handler)
        {
            if (handler is null)
                return;
            if (m_IsInvoking)
                m_PendingOps.Add(new PendingOp(false, handler));
            else
                RemoveLast(handler);
        }

        public void Invoke(float deltaTime)
        {
            m_IsInvoking = true;
            try
            {
                const int ahead = CacheAhead.Distance;
                for (var i = 0; i < m_Handlers.Count; i++)
                {
                    // Handlers and their targets lie apart in memory. Three places on the handler is fetched,
                    // two places on its target, and one place on a component target asks for the rest of what
                    // its call reaches: each fetch finds the one before it arrived.
                    if (i + 3 * ahead < m_Handlers.Count)
                        CacheAhead.Fetch(m_Handlers[i + 3 * ahead]);
                    if (i + 2 * ahead < m_Handlers.Count)
                        CacheAhead.Fetch(m_Handlers[i + 2 * ahead].Target);
                    if (i + ahead < m_Handlers.Count && m_Handlers[i + ahead].Target is Component component)
                        component.FetchAhead();
                    m_Handlers[i](deltaTime);
                }
            }
            finally
            {
                m_IsInvoking = false;
                ApplyPending();
            }
        }

        private void ApplyPending()
        {
            foreach (var op in m_PendingOps)
            {
                if (op.IsAdd)
                    m_Handlers.Add(op.Handler);
                else
                    RemoveLast(op.Handler);
            }
            m_PendingOps.Clear();
        }

        private void RemoveLast(Action<float> handler)
        {
            var index = m_Handlers.LastIndexOf(handler);
            if (index >= 0)
                m_Handlers.RemoveAt(index);
        }
    }
}
