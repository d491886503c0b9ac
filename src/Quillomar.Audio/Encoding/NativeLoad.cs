namespace Quillomar.Audio.Encoding;

/// <summary>Turns a missing native library into a message naming the Debian package that provides it.</summary>
internal static class NativeLoad
{
    public static T Call<T>(string library, string debianPackage, Func<T> call)
    {
        try
        {
            return call();
        }
        catch (DllNotFoundException e)
        {
            throw new DllNotFoundException($"{library} is missing: install the Debian package {debianPackage}", e);
        }
    }
}
