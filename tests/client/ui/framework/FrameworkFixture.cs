/*
 * Gives the framework tests a loop that moves only when they step it, a 360 by 640 screen, and a
 * record of what is logged. A test acts, calls Steps to let time pass, then reads windows or the
 * log. Dispose undoes the log subscription before it ends the loop.
 */
using SkiaSharp;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.UI.Framework;

/// <summary>A manual-clock loop with the factory, the view locator, the framework's terms and a log recorder.</summary>
public class FrameworkFixture : IDisposable
{
    protected readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    protected readonly List<(LogLevel Level, string Message)> m_Log = [];

    protected FrameworkFixture()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Terms.Add("en", [new("Tests/Greeting", "Hello there")]);
        FrameworkTerms.Register();
        // The application context is shared between tests, so a locator may be there already; it
        // is registered only when missing.
        if (Context.Application.GetService<IViewLocator>() is null)
            Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        // A static event: left subscribed, it would keep this fixture alive and recording other
        // tests' messages.
        Log.Written += Record;
    }

    public virtual void Dispose()
    {
        Log.Written -= Record;
        m_Loop.Dispose();
    }

    /// <summary>
    /// By default three frames of 0.05 s, 0.15 s in all.
    /// </summary>
    protected void Steps(int count = 3, float seconds = 0.05f)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(seconds);
    }

    /// <summary>
    /// The level must match exactly, but the text may be any part of the message.
    /// </summary>
    protected bool Logged(LogLevel level, string text) => m_Log.Any(e => e.Level == level && e.Message.Contains(text));

    /// <summary>Draws every canvas with the real drawer and saves the picture under artifacts/framework.</summary>
    protected SKBitmap Draw(string name)
    {
        m_Loop.Step(0.016f);
        return ScreenPictures.Draw("framework", name);
    }

    private void Record(LogLevel level, string category, string message, Exception? exception) =>
        m_Log.Add((level, message));
}
