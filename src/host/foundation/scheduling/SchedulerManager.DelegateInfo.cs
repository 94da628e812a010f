using System.Globalization;
using System.Reflection;

namespace Orvane.Host.Foundation;

public sealed partial class SchedulerManager
{
    /// <summary>One queued call: the callable, its arguments and the unscaled time at which it is due.</summary>
    internal record struct DelegateInfo
    {
        private static int s_Id;

        private readonly int m_Id;
        private readonly Delegate? m_Delegate;
        private readonly object?[] m_Target;

        public DelegateInfo(Delegate? action, object?[] arguments, float invocationTime)
        {
            m_Id = s_Id++;
            m_Delegate = action;
            m_Target = arguments;
            InvocationTime = invocationTime;
        }

        public float InvocationTime { get; set; }

        /// <summary>Makes the call; a failure is logged with the call's description, never raised.</summary>
        public readonly void Invoke()
        {
            try
            {
                // A plain action is called directly: dynamic invocation would allocate on every call.
                if (m_Delegate is Action action && m_Target.Length == 0)
                    action();
                else
                    m_Delegate!.DynamicInvoke(m_Target);
            }
            catch (Exception ex)
            {
                TLog.Error("Exception thrown in DynamicInvoke: {0} {1}", (ex as TargetInvocationException)?.InnerException ?? ex, ToString());
            }
        }

        public override readonly string ToString()
        {
            var declaring = m_Delegate?.Method.DeclaringType;
            if (m_Delegate is null || declaring is null)
                return "Null m_delegate for " + m_Id.ToString(CultureInfo.InvariantCulture);
            return string.Create(CultureInfo.InvariantCulture,
                $"{m_Id} (target={m_Delegate.Target}) {declaring.Name}.{m_Delegate.Method.Name}({string.Join(", ", m_Target.Select(static argument => Convert.ToString(argument, CultureInfo.InvariantCulture)))}) @{InvocationTime}");
        }
    }
}
