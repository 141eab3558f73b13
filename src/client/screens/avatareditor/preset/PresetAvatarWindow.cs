/*
 * Shows the carousel of avatar presets and passes its buttons, selection and requests to and from
 * the PresetAvatarViewModel. OnWindowCreate sets up the bindings; when the view model's list
 * arrives, the Items setter refills the carousel, selects the first cell and starts loading the
 * pictures in the background. A new list cancels the load still running for the previous one, and
 * so does destroying the window. The view model also drives the window through two requests: one
 * dismisses it, the other starts the upload retry routine.
 */
using System.Collections;
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The preset chooser: the carousel of presets with next, back and edit, and the retry dialog after a failed
/// upload. The pictures load one cell after another once the list has arrived.
/// </summary>
public sealed partial class PresetAvatarWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/PresetAvatarWindow";

    /// <summary>The headset build's name for it: the same chooser, floating ahead.</summary>
    public const string VR_VIEW_NAME = "UI/VR/Windows/PresetAvatarWindow_VR";
    private const string LogCategory = "PresetAvatar";

    private PresetAvatarScrollView m_ScrollView = null!;
    private Button m_BtnNext = null!;
    private Button m_BtnBack = null!;
    private Button m_BtnEdit = null!;
    /// <summary>
    /// Belongs to the load now running, or null when none is. The load that created a source also
    /// disposes it; other code only cancels it.
    /// </summary>
    private CancellationTokenSource? m_CancelLoadTextureTokenSource;
    private ObservableList<PresetAvatarCellData>? m_Items;

    public ObservableList<PresetAvatarCellData>? Items
    {
        get => m_Items;
        set
        {
            // Setting the same list again must not jump back to the first cell or restart the
            // pictures.
            if (ReferenceEquals(m_Items, value))
                return;
            m_Items = value;
            OnItemsChanged(value);
        }
    }

    internal PresetAvatarScrollView ScrollView => m_ScrollView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Full;
        var set = this.CreateBindingSet<PresetAvatarWindow, PresetAvatarViewModel>();
        set.Bind().For(v => v.Items).To(vm => vm.PresetAvatarData.Items);
        set.Bind().For(v => v.DismissWindow).To(vm => vm.DismissRequest);
        // Two-way, so a swipe writes the new index to the view model, and an index changed there
        // moves the carousel.
        set.Bind(m_ScrollView).For(v => v.CurrentPanelIndex, (v, h) => v.OnSelectedChanged += h,
            (v, h) => v.OnSelectedChanged -= h).To(vm => vm.PresetAvatarData.CurrentIndex).TwoWay();
        set.Bind(m_BtnNext).For(v => v.Clicked).To(vm => vm.NextCmd);
        set.Bind(m_BtnBack).For(v => v.Clicked).To(vm => vm.BackCmd);
        set.Bind(m_BtnEdit).For<bool>((v, on) => v.Node.SetActive(on)).To(vm => vm.IsMobile);
        set.Bind(m_BtnEdit).For(v => v.Clicked).To(vm => vm.EditCmd);
        set.Bind().For(v => v.OnRetryToUpload).To(vm => vm.RetryToUploadRequest);
        set.Build();
    }

    protected override void OnDestroy()
    {
        // Only cancels: the load notices at its next token check and disposes the source in its
        // own finally.
        m_CancelLoadTextureTokenSource?.Cancel();
        StopAllRoutines();
        base.OnDestroy();
        (DataContext as IDisposable)?.Dispose();
    }

    private void OnItemsChanged(ObservableList<PresetAvatarCellData>? items)
    {
        // A null list is shown as an empty one, which clears the carousel.
        IReadOnlyList<PresetAvatarCellData> list = items ?? (IReadOnlyList<PresetAvatarCellData>)[];
        m_ScrollView.UpdateData(list);
        m_ScrollView.SelectCell(0);
        _ = LoadItemsTextures(list);
    }

    /// <summary>
    /// One cell at a time with a frame between, so the first pictures show early and frames stay smooth.
    /// </summary>
    private async Task LoadItemsTextures(IReadOnlyList<PresetAvatarCellData> items)
    {
        if (m_CancelLoadTextureTokenSource is { } previous)
        {
            previous.Cancel();
            m_CancelLoadTextureTokenSource = null;
        }
        var source = new CancellationTokenSource();
        m_CancelLoadTextureTokenSource = source;
        var token = source.Token;
        try
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0}: Item Count({1})", nameof(LoadItemsTextures), items.Count), LogCategory);
            // Iterates over a copy, because the observable list may change during the awaits and a
            // changed collection breaks its enumerator.
            foreach (var item in items.ToArray())
            {
                if (item.HasFirstTextureLoaded)
                    continue;
                await item.LoadAllTexture();
                // LoadAllTexture takes no token, so a cancel during it is noticed only here, once
                // that cell has finished.
                token.ThrowIfCancellationRequested();
                await EngineLoop.NextFrame();
                token.ThrowIfCancellationRequested();
            }
        }
        catch (OperationCanceledException)
        {
            Log.Debug("LoadItemsTextures is Canceled.", LogCategory);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "LoadItemsTextures is fail.", e);
        }
        finally
        {
            // A newer load may already have stored its own source here. Clearing the field
            // regardless would leave that load out of reach of OnDestroy.
            if (ReferenceEquals(m_CancelLoadTextureTokenSource, source))
                m_CancelLoadTextureTokenSource = null;
            source.Dispose();
        }
    }

    private void DismissWindow(object? sender, InteractionEventArgs e)
    {
        StopAllRoutines();
        Dismiss();
        e.Callback();
    }

    private void OnRetryToUpload(object? sender, InteractionEventArgs e)
    {
        StartRoutine(RetryToUpload());
        // The requester is answered as soon as the routine is started, not when the retry has
        // ended.
        e.Callback();
    }

    /// <summary>
    /// The lambda reads the view model when it is called, so it gives the format and refusal of
    /// that moment, or null for any other data context.
    /// </summary>
    private IEnumerator RetryToUpload() =>
        UploadRetry.Offer(() => DataContext is PresetAvatarViewModel viewModel
            ? (viewModel.UploadAvatarFormat, viewModel.UploadRefusal)
            : null);
}
