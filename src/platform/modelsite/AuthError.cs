/*
 * Numbers the outcomes that the token requests, the approval window and the sign-in callbacks hand
 * to one another; None is zero, so a default value reads as success.
 */
namespace Tivra.Platform.ModelSite;

/// <summary>The model-site sign-in's error codes.</summary>
public enum AuthError
{
    None = 0,
    InvalidClientID = 2001,
    NotSupported = 2002,
    NotImplemented = 2003,
    ServiceNotConnected = 2004,
    AccessTokenExpired = 2011,
    InvalidCredentials = 2012,
    InvalidAccessToken = 2013,
    InvalidRefreshToken = 2014,
    UserCancel = 2021,
    AuthCodeFailed = 2022,
    AuthTokenFailed = 2023,
    RenewTokenFailed = 2024,
    InvalidURL = 2031,
    Network = 2032,
    RequestTimeout = 2033,
    RequestFailed = 2034,
    UnknownError = 2099,
}
