namespace Tugbox.Tests; public class Smoke { [Fact] public void Runs() { } }
