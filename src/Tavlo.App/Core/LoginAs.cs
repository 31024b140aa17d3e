namespace Tavlo.App.Core;

/// <summary>Whose identity the account's main slots hold while an administrator is signed in.</summary>
public enum LoginAs
{
    STUDENT = 0,
    ADMIN = 1,
}
