/*
 * Finds the member chains in a lambda once, in the constructor, then keeps handlers on the objects
 * those chains currently pass through. Bind sets the root and walks each chain from it, and each
 * handler added leaves its own undo action in a shared list. A change empties that list, walks the
 * chains again from the same root and only then calls the callback. Dispose undoes the handlers
 * and makes later notifications do nothing.
 */
using System.Collections.Specialized;
using System.ComponentModel;
using System.Linq.Expressions;

namespace Tivra.Engine.Binding;

/// <summary>
/// Watches every member chain an expression reads from its parameter (<c>vm.User.Name</c>, <c>vm.Items.Count</c>)
/// and reports a change when any link changes. A replaced intermediate object is unsubscribed and the new one
/// subscribed; lists along a chain report their collection changes, and an expression that looks up terms is
/// computed again when the language changes. Changes raised off the main thread are handed to it.
/// </summary>
internal sealed class SourceObserver : IDisposable
{
    private readonly List<MemberPath> m_Paths;
    private readonly bool m_ReadsTerms;
    private readonly Action m_Changed;
    /// <summary>
    /// One undo per handler added. Each holds the object it subscribed to, so an object that has
    /// left a chain can still be released although the chain no longer leads to it.
    /// </summary>
    private readonly List<Action> m_Unsubscribe = [];
    private object? m_Root;
    private bool m_Disposed;

    public SourceObserver(LambdaExpression expression, Action changed)
    {
        (m_Paths, m_ReadsTerms) = ChainCollector.Collect(expression);
        m_Changed = changed;
    }

    public int PathCount => m_Paths.Count;

    /// <summary>
    /// A null root only drops the current handlers; after Dispose, binding subscribes nothing.
    /// </summary>
    public void Bind(object? root)
    {
        m_Root = root;
        Resubscribe();
    }

    public void Dispose()
    {
        m_Disposed = true;
        Unsubscribe();
        m_Root = null;
    }

    private void Resubscribe()
    {
        Unsubscribe();
        if (m_Root is null || m_Disposed)
            return;
        foreach (var path in m_Paths)
            Subscribe(path);
        if (m_ReadsTerms)
        {
            Action handler = OnChanged;
            Terms.Changed += handler;
            m_Unsubscribe.Add(() => Terms.Changed -= handler);
        }
    }

    private void Subscribe(MemberPath path)
    {
        var value = m_Root;
        // For vm.User.Name this watches vm for User, then the user object for Name. A null User
        // ends the walk, leaving the handler on vm to report when User is set.
        for (var i = 0; i < path.Members.Count; i++)
        {
            if (value is null)
                return;
            Watch(value, path.Members[i].Name);
            try
            {
                value = MemberPath.Getter(path.Members[i])(value);
            }
            catch (Exception)
            {
                // A getter that throws ends this chain, but the links up to it stay watched.
                return;
            }
        }
        if (value is INotifyCollectionChanged collection)
            WatchCollection(collection);
    }

    private void Watch(object owner, string member)
    {
        if (owner is INotifyPropertyChanged observable)
        {
            PropertyChangedEventHandler handler = (_, e) =>
            {
                // A null or empty name means that all properties may have changed.
                if (string.IsNullOrEmpty(e.PropertyName) || e.PropertyName == member)
                    OnChanged();
            };
            observable.PropertyChanged += handler;
            m_Unsubscribe.Add(() => observable.PropertyChanged -= handler);
        }
        // A list in the middle of a chain, as Items in vm.Items.Count, is watched here; one at the
        // end is watched by Subscribe.
        if (owner is INotifyCollectionChanged collection && owner != m_Root)
            WatchCollection(collection);
    }

    private void WatchCollection(INotifyCollectionChanged collection)
    {
        NotifyCollectionChangedEventHandler handler = (_, _) => OnChanged();
        collection.CollectionChanged += handler;
        m_Unsubscribe.Add(() => collection.CollectionChanged -= handler);
    }

    private void Unsubscribe()
    {
        foreach (var undo in m_Unsubscribe)
            undo();
        m_Unsubscribe.Clear();
    }

    private void OnChanged()
    {
        if (m_Disposed)
            return;
        var context = EngineLoop.CurrentOrNull?.Context;
        if (context is not null && !context.IsMainThread)
        {
            // The posted call checks m_Disposed again, since Dispose can run before it.
            context.Post(_ => OnChanged(), null);
            return;
        }
        // Handlers move to the current objects first, so the callback runs with them already in
        // place.
        Resubscribe();
        m_Changed();
    }

    /// <summary>Finds the longest member chains that start at the lambda's parameter.</summary>
    private sealed class ChainCollector(ParameterExpression parameter) : ExpressionVisitor
    {
        private readonly List<MemberPath> m_Found = [];
        private readonly HashSet<string> m_Seen = [];
        private bool m_ReadsTerms;

        public static (List<MemberPath> Paths, bool ReadsTerms) Collect(LambdaExpression lambda)
        {
            var collector = new ChainCollector(lambda.Parameters[0]);
            collector.Visit(lambda.Body);
            return (collector.m_Found, collector.m_ReadsTerms);
        }

        protected override Expression VisitMethodCall(MethodCallExpression node)
        {
            if (node.Method.DeclaringType == typeof(Terms))
                m_ReadsTerms = true;
            return base.VisitMethodCall(node);
        }

        protected override Expression VisitMember(MemberExpression node)
        {
            if (MemberPath.TryChain(node, parameter) is { } members)
            {
                var path = new MemberPath(members);
                if (m_Seen.Add(path.Text))
                    m_Found.Add(path);
                // Not visiting the inner nodes keeps only the longest chain: vm.User.Name does not
                // also add vm.User.
                return node;
            }
            return base.VisitMember(node);
        }
    }
}
