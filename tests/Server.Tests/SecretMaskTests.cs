/*
 * Checks that SecretMask.Apply hides the values of pwd and sKey in JSON, in JSON escaped inside a
 * string and in form text. An escaped quote does not end a value, and longer names such as
 * password stay untouched.
 */
using MetroMap.Server.Security;

namespace MetroMap.Server.Tests;

public sealed class SecretMaskTests
{
    [Theory]
    [InlineData("""{"pwd":"a,b\"c","x":1}""", """{"pwd":"***","x":1}""")]
    [InlineData("""{"sKey":-123,"pID":5}""", """{"sKey":***,"pID":5}""")]
    [InlineData("""{"s":"{\"pwd\":\"secret\",\"sKey\":9}"}""", """{"s":"{\"pwd\":\"***\",\"sKey\":***}"}""")]
    [InlineData("r=1&pwd=hunter2&x=2", "r=1&pwd=***&x=2")]
    [InlineData("""{"password":"kept","skeyword":1}""", """{"password":"kept","skeyword":1}""")]
    public void Masks_password_and_session_key_values_only(string text, string masked) =>
        Assert.Equal(masked, SecretMask.Apply(text));
}
