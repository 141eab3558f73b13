/*
 * Handles the spaces a user owns, the template list and edits to a space. Most calls go to
 * m_Source, while attribute updates go to the REST API through SpaceApi. GetMySpaceList lets
 * overlapping callers share a request per owner and keeps no result afterwards; the templates have
 * one shared request and a list that is kept for ExpirationTime. In both, the caller that starts a
 * failing request gets a logged failure, and callers that joined it get the exception.
 */
using System.Globalization;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Space;

// Own spaces, templates, edits, passwords, integrity and attribute updates.
public sealed partial class SpaceService
{
    private const string TemplateOwner = "Orvane";
    /// <summary>
    /// Requests still running, keyed by owner. An entry exists only while its request is out, so
    /// this is no cache of finished lists.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<List<SpaceInfo>?>> m_UpdateMySpaceCompletion =
        new(StringComparer.Ordinal);

    /// <summary>The service's own template list: a later refresh refills this very list.</summary>
    public async Task<List<SpaceInfo>> GetSpaceTemplates()
    {
        // Sends nothing while the list is fresh. If this call starts a refresh that fails, the
        // failure is logged inside and the list below still holds its earlier templates.
        await UpdateSpaceTemplates();
        return m_SpaceTemplates;
    }

    public async Task<SpaceInfo?> CloneSpace(EditSpaceData editSpaceData)
    {
        // Cloning uses the source's SetMySpace, whereas the service's own SetMySpace calls
        // ModifyMySpaceData. The equal names do not lead to the same operation.
        var data = await m_Source.SetMySpace(editSpaceData.Id, editSpaceData.Name, editSpaceData.OpenAccess,
            editSpaceData.Password, editSpaceData.Thumbnail, editSpaceData.ThumbnailExtension);
        if (data is not null)
            return data.ToSpaceInfo();
        Log.Warning("CloneSpace failed, OrvaneDescriptData is null", LogCategory);
        return null;
    }

    /// <summary>
    /// The owner's spaces; callers that overlap share one request only when they ask for the same owner, so one
    /// owner's list never reaches a caller who asked for another's.
    /// </summary>
    public async Task<List<SpaceInfo>?> GetMySpaceList(string owner, CancellationToken cancellationToken = default)
    {
        // A dictionary key cannot be null, so a null owner shares the empty key. The source still
        // receives the owner as it was passed.
        var key = owner ?? string.Empty;
        if (m_UpdateMySpaceCompletion.TryGetValue(key, out var pending))
            return await pending.Task;
        // Entered before the first await, so that a second call for this owner finds it and joins.
        var completion = m_UpdateMySpaceCompletion[key] = new TaskCompletionSource<List<SpaceInfo>?>();
        List<SpaceInfo>? result = null;
        try
        {
            var datas = await m_Source.LoadMySpaceList(owner!);
            // The token is not handed to the source, so cancelling does not cut the load short; it
            // only discards the result. Callers that joined get null as well, because they wait on
            // the starter's completion, and their own tokens are not looked at.
            if (cancellationToken.IsCancellationRequested)
            {
                Log.Debug("UpdateMySpaces cancelled, owner=" + owner, LogCategory);
                completion.TrySetResult(null);
                return null;
            }
            if (datas is not null)
                result = datas.ToSpaceInfoList();
            completion.TrySetResult(result);
        }
        catch (Exception e)
        {
            completion.TrySetException(e);
            _ = completion.Task.Exception;
            Warn("GetMySpaceList failed, owner=" + owner, e);
        }
        finally
        {
            // Removed on every way out, the cancelled return included, so the next call for this
            // owner sends a new request.
            m_UpdateMySpaceCompletion.Remove(key);
        }
        // No answer is null for the starter as for the callers that joined it: never an owner without spaces.
        return result;
    }

    public Task<OrvaneSystem.SpaceApiErrorCode> SetMySpace(EditSpaceData editSpaceData) =>
        m_Source.ModifyMySpaceData(editSpaceData.Id, editSpaceData.Name, editSpaceData.OpenAccess,
            editSpaceData.Password, editSpaceData.Thumbnail, editSpaceData.ThumbnailExtension);

    public Task<bool> RemoveMySpace(string id) => m_Source.RemoveMySpace(id);

    /// <summary>
    /// Checks only the form, without asking the server: "1234" passes, "123" and "12a4" do not.
    /// Null throws instead of returning false.
    /// </summary>
    public bool ValidatePasswordFormat(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return m_SpacePasswordRgx.IsMatch(password);
    }

    public Task<bool> VerifySpacePassword(string spaceId, string password) =>
        m_Source.VerifySpacePassword(spaceId, password);

    public Task<OrvaneSystem.SpaceApiErrorCode> CheckSpacePassword(string spaceId, string password) =>
        m_Source.CheckSpacePassword(spaceId, password);

    public Task<int> GetMySpaceSlotCount() => Task.FromException<int>(new NotSupportedException("Wait server API"));

    /// <summary>
    /// The result is carried over by its number, so EnsureIntegrityError has to keep the same
    /// numbering as the source's result. A number it lacks would come through as an undefined value
    /// without an exception.
    /// </summary>
    public async Task<EnsureIntegrityError> EnsureIntegrity(string spaceId) =>
        (EnsureIntegrityError)(int)await m_Source.EnsureIntegrity(spaceId);

    /// <summary>
    /// Lets the updater fill a fresh SpaceAttributes, then hands it to the private overload, which
    /// sends it. Missing arguments, cancellation and exceptions all come back as false.
    /// </summary>
    public async ValueTask<bool> UpdateSpaceAttributes(string spaceId, ISpaceAttributeUpdater? updater,
        CancellationToken token = default)
    {
        if (string.IsNullOrEmpty(spaceId))
        {
            Log.Warning("UpdateSpaceAttributes fail : space id is null or empty.", LogCategory);
            return false;
        }
        if (updater is null)
        {
            Log.Warning("UpdateSpaceAttributes fail : IUpdateSpaceAttribute is null. spaceId=" + spaceId, LogCategory);
            return false;
        }
        try
        {
            // Unset members stay out of the JSON, so the request carries only what the updater wrote.
            var attributes = new SpaceAttributes();
            updater.UpdateTo(attributes);
            var result = await UpdateSpaceAttributes(spaceId, attributes, token);
            // The request is sent without the token, so a false after cancellation does not prove
            // that the space is unchanged: the server may have applied the update already.
            return !token.IsCancellationRequested && result;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture,
                "{0} fail : spaceId={1}, attributes={2}, exception=", nameof(UpdateSpaceAttributes),
                spaceId, updater), e);
            return false;
        }
    }

    /// <summary>
    /// Chosen over the public overload by the type of the second argument. It catches its own
    /// failures, so the public one sees a bool from the request and its catch blocks mainly serve
    /// the updater.
    /// </summary>
    private async Task<bool> UpdateSpaceAttributes(string spaceId, SpaceAttributes? attributes,
        CancellationToken token)
    {
        if (string.IsNullOrEmpty(spaceId))
        {
            Log.Warning("UpdateSpaceAttributes fail : spaceId cannot be null or empty.", LogCategory);
            return false;
        }
        if (attributes is null)
        {
            Log.Warning("UpdateSpaceAttributes fail : attributes cannot be null or empty.", LogCategory);
            return false;
        }
        try
        {
            var response = await SpaceApi.UpdateSpaceAttrAsync(spaceId, new UpdateSpaceAttrCmd(attributes));
            if (response.IsSuccess)
            {
                Log.Debug("UpdateSpaceAttributes success. " + response.ToJson(), LogCategory);
                return true;
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} failed. {1}", nameof(UpdateSpaceAttributes), response), LogCategory);
            return false;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture,
                "{0} fail : space_id={1}, attributes={2}", nameof(UpdateSpaceAttributes), spaceId,
                attributes), e);
            return false;
        }
    }

    private async Task UpdateSpaceTemplates()
    {
        // Tested before the age, so callers during a refresh wait for it rather than return at
        // once with the old list.
        if (m_UpdateSpaceTemplatesCompletion is { } pending)
        {
            await pending.Task;
            return;
        }
        // Both times are whole Unix seconds. With a last update at 1000, a call at 1015 still uses
        // the list and one at 1016 refreshes it. The field starts at zero, so the first call
        // loads.
        if (Now - m_SpaceTemplatesLastUpdateTime <= ExpirationTime)
            return;
        var completion = m_UpdateSpaceTemplatesCompletion = new TaskCompletionSource<bool>();
        List<SpaceInfo>? templates = null;
        try
        {
            Log.Debug("GetSpaceTemplates start, owner=" + TemplateOwner, LogCategory);
            var datas = await m_Source.LoadMySpaceTemplateSpaceList(TemplateOwner);
            if (datas is not null)
                templates = datas.ToSpaceInfoList();
            // Reached for a null answer too, which therefore waits out the expiry time before the
            // next try. An exception skips this line, so the next call tries again at once.
            m_SpaceTemplatesLastUpdateTime = Now;
            completion.TrySetResult(true);
        }
        catch (Exception e)
        {
            completion.TrySetException(e);
            _ = completion.Task.Exception;
            Warn("GetSpaceTemplates failed", e);
        }
        finally
        {
            // A refresh that brought nothing keeps the templates that callers already hold.
            if (templates is not null)
            {
                // The list object must stay the same, since GetSpaceTemplates hands it out
                // directly; assigning a new one would cut earlier callers off from later
                // refreshes.
                m_SpaceTemplates.Clear();
                m_SpaceTemplates.AddRange(templates);
            }
            m_UpdateSpaceTemplatesCompletion = null;
        }
    }
}
