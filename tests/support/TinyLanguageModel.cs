/*
 * Builds a complete GGUF model in memory from a seed. The vocabulary comes first, since its size
 * shapes the embedding and output tensors; then the weights are drawn, and only then are the bytes
 * written front to back: a header with both counts, the metadata, the tensor descriptions, padding
 * and the tensor data. One random source feeds the weight helpers in turn, so the order of those
 * calls is part of the result. The small writers at the end encode strings, keys and values, while
 * the alignment helpers keep the data where the descriptions say it is.
 */
using System.Text;

namespace Tivra.Tests.Shared;

/// <summary>
/// Writes a language model file small enough to make in a test: a one-block decoder with random weights and a
/// vocabulary of a few hundred pieces (the byte pieces, a few controls and English words), in the layout the CPU
/// runtime loads. Its answers are words of <see cref="Words"/> in no sensible order: it checks the pipeline, not
/// the wit. The output rows favour the words over bytes and the end mark, so an answer is words, not noise.
/// </summary>
public static class TinyLanguageModel
{
    /// <summary>
    /// Each word becomes one vocabulary piece, so adding or removing one resizes the embedding and
    /// output tensors and, as the embeddings are drawn first, changes the random weights of the
    /// tensors after them.
    /// </summary>
    public static readonly string[] Words =
    [
        "coffee", "tea", "latte", "milk", "sugar", "cake", "cookie", "bread", "cup", "mug", "warm", "hot", "cold",
        "sweet", "fresh", "morning", "evening", "today", "window", "table", "chair", "friend", "music", "rain",
        "sun", "garden", "book", "story", "smile", "hello", "welcome", "yes", "maybe", "always", "often", "here",
        "there", "corner", "cafe", "quiet", "happy", "calm", "bright", "soft", "green", "blue", "red", "little",
        "big", "good", "nice", "lovely", "kind", "we", "you", "I", "she", "they", "like", "love", "make", "bake",
        "serve", "pour", "sit", "stay", "come", "go", "talk", "read", "sing", "walk", "see", "hear", "know",
        "think", "want", "have", "give", "take", "find", "keep", "and", "but", "with", "for", "the", "a", "of",
        "in", "on", "at", "to", "is", "are", "was", "very", "so", "too", "just", "now", "then", "soon", "every",
        "day", "night", "week", "place", "street", "city", "river", "tree", "flower", "bird", "cat", "dog",
        "honey", "lemon", "cream", "chocolate", "vanilla", "cinnamon", "apple", "berry", "pie", "toast", "jam",
    ];

    /// <summary>
    /// The width must divide evenly by the heads: 64 / 4 gives the 16 dimensions per head that the
    /// metadata states for the rotary encoding.
    /// </summary>
    private const int Embedding = 64;
    private const int Heads = 4;
    private const int FeedForward = 128;
    private const int ContextLength = 2048;
    /// <summary>
    /// Written into the metadata as well as used for padding, so the reader and this writer round
    /// to the same boundary.
    /// </summary>
    private const int Alignment = 32;
    private const string Space = "\u2581";

    /// <summary>Writes the model to a file and returns its path; the same seed writes the same bytes.</summary>
    public static string Write(string folder, int seed = 7)
    {
        // The folder may already exist. The file name is fixed, so a second model written to the
        // same folder replaces the first, whatever its seed.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "tiny-model.gguf");
        File.WriteAllBytes(path, Build(seed));
        return path;
    }

    public static byte[] Build(int seed)
    {
        var (tokens, types) = Vocabulary();
        var random = new Random(seed);
        var vocabulary = tokens.Count;
        // Shapes name the contiguous dimension first: [Embedding, vocabulary] is one run of 64
        // floats per token, which is why the helpers reach a token's first value at token *
        // Embedding. The initialisers run top to bottom on the shared random source, so moving a
        // line that draws changes the weights for a given seed.
        var tensors = new List<(string Name, long[] Shape, float[] Data)>
        {
            ("token_embd.weight", [Embedding, vocabulary], Embeddings(random, vocabulary)),
            ("output_norm.weight", [Embedding], Ones(Embedding)),
            ("output.weight", [Embedding, vocabulary], Output(random, types)),
            ("blk.0.attn_norm.weight", [Embedding], Ones(Embedding)),
            ("blk.0.attn_q.weight", [Embedding, Embedding], Normal(random, Embedding * Embedding, 0.3f)),
            ("blk.0.attn_k.weight", [Embedding, Embedding], Normal(random, Embedding * Embedding, 0.3f)),
            ("blk.0.attn_v.weight", [Embedding, Embedding], Normal(random, Embedding * Embedding, 0.3f)),
            ("blk.0.attn_output.weight", [Embedding, Embedding], Beside(Normal(random, Embedding * Embedding, 0.1f))),
            ("blk.0.ffn_norm.weight", [Embedding], Ones(Embedding)),
            ("blk.0.ffn_gate.weight", [Embedding, FeedForward], Normal(random, Embedding * FeedForward, 0.1f)),
            ("blk.0.ffn_up.weight", [Embedding, FeedForward], Normal(random, Embedding * FeedForward, 0.1f)),
            ("blk.0.ffn_down.weight", [FeedForward, Embedding], Beside(Normal(random, Embedding * FeedForward, 0.1f))),
        };
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write("GGUF"u8);
        writer.Write(3u);
        writer.Write((ulong)tensors.Count);
        // Held as actions because the number of entries has to be written before the first of
        // them; the count then follows the list by itself when an entry is added.
        var metadata = new List<Action>
        {
            () => Text(writer, "general.architecture", "llama"),
            () => Text(writer, "general.name", "tiny test model"),
            () => Unsigned(writer, "general.alignment", Alignment),
            () => Unsigned(writer, "llama.context_length", ContextLength),
            () => Unsigned(writer, "llama.embedding_length", Embedding),
            () => Unsigned(writer, "llama.block_count", 1),
            () => Unsigned(writer, "llama.feed_forward_length", FeedForward),
            () => Unsigned(writer, "llama.attention.head_count", Heads),
            () => Unsigned(writer, "llama.attention.head_count_kv", Heads),
            () => Unsigned(writer, "llama.rope.dimension_count", Embedding / Heads),
            () => Unsigned(writer, "llama.vocab_size", (uint)vocabulary),
            () => Single(writer, "llama.attention.layer_norm_rms_epsilon", 1e-5f),
            () => Text(writer, "tokenizer.ggml.model", "llama"),
            () => TextArray(writer, "tokenizer.ggml.tokens", tokens),
            () => FloatArray(writer, "tokenizer.ggml.scores", tokens.Select((_, i) => -(float)i).ToArray()),
            () => IntArray(writer, "tokenizer.ggml.token_type", types),
            () => Unsigned(writer, "tokenizer.ggml.unknown_token_id", 0),
            () => Unsigned(writer, "tokenizer.ggml.bos_token_id", 1),
            () => Unsigned(writer, "tokenizer.ggml.eos_token_id", 2),
            () => Text(writer, "tokenizer.chat_template", ChatTemplate),
        };
        writer.Write((ulong)metadata.Count);
        foreach (var entry in metadata)
            entry();
        // Offsets count from the start of the data section, not of the file. Each step is the
        // padded size, matching the padding written after each tensor below: output_norm's 64
        // floats take 256 bytes, already a multiple of 32.
        ulong offset = 0;
        foreach (var (name, shape, data) in tensors)
        {
            String(writer, name);
            writer.Write((uint)shape.Length);
            foreach (var size in shape)
                writer.Write((ulong)size);
            writer.Write(0u); // 32-bit floats
            writer.Write(offset);
            offset += Aligned((ulong)data.Length * 4);
        }
        // The descriptions end at an arbitrary length, so the data section is moved up to the next
        // boundary, the point offset 0 refers to.
        Pad(writer);
        // Must walk the list in the same order as the descriptions, or the offsets would point at
        // other tensors' data.
        foreach (var (_, _, data) in tensors)
        {
            foreach (var value in data)
                writer.Write(value);
            Pad(writer);
        }
        writer.Flush();
        return stream.ToArray();
    }

    // A conversation template of the common tagged form, so the model's own template is what shapes the prompt.
    private const string ChatTemplate =
        "{% for message in messages %}{{'<|im_start|>' + message['role'] + '\n' + message['content'] + " +
        "'<|im_end|>' + '\n'}}{% endfor %}{% if add_generation_prompt %}{{ '<|im_start|>assistant\n' }}{% endif %}";

    /// <summary>
    /// A token's id is its position, and the two lists run in parallel. The three controls hold ids
    /// 0 to 2, as the metadata says; the bytes take 3 to 258, and the first word is 259.
    /// </summary>
    private static (List<string> Tokens, int[] Types) Vocabulary()
    {
        List<string> tokens = ["<unk>", "<s>", "</s>"];
        List<int> types = [2, 3, 3];
        for (var b = 0; b < 256; b++)
        {
            tokens.Add($"<0x{b:X2}>");
            types.Add(6);
        }
        // Words carry the space mark in front, so answers come out separated; punctuation has none
        // and joins the word before it.
        foreach (var piece in Words.Select(word => Space + word).Concat([".", ",", "!", "?"]))
        {
            tokens.Add(piece);
            types.Add(1);
        }
        return (tokens, [.. types]);
    }

    // The first dimension is a large constant that the block leaves alone and every output row reads: words weigh
    // it up, the rest down, so a word always wins over a byte or the end mark.
    private static float[] Embeddings(Random random, int vocabulary)
    {
        var data = Normal(random, Embedding * vocabulary, 1f);
        for (var token = 0; token < vocabulary; token++)
            data[token * Embedding] = 20f;
        return data;
    }

    // A projection into the model's width that writes nothing into the first dimension: its first output row is 0.
    private static float[] Beside(float[] weights)
    {
        // The length over the width is the number of inputs, which is one output row: 4096 / 64 =
        // 64 for the attention output, 8192 / 64 = 128 for the feed-forward one.
        Array.Clear(weights, 0, weights.Length / Embedding);
        return weights;
    }

    private static float[] Output(Random random, int[] types)
    {
        var data = Normal(random, Embedding * types.Length, 0.3f);
        // Type 1 covers the words and the punctuation. With the first dimension at 20, they start
        // from 20 * 3 = 60 against 20 * -6 = -120 for the rest; normalisation scales both by the
        // same factor, so the order holds.
        for (var token = 0; token < types.Length; token++)
            data[token * Embedding] = types[token] == 1 ? 3f : -6f;
        return data;
    }

    private static float[] Ones(int count) => Enumerable.Repeat(1f, count).ToArray();

    /// <summary>
    /// The first uniform sample is turned round to lie above 0 and up to 1, since the logarithm of
    /// 0 would give an infinite weight. Each value uses two draws.
    /// </summary>
    private static float[] Normal(Random random, int count, float deviation)
    {
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Box-Muller: one normal sample from two uniform ones.
            var u = 1 - random.NextDouble();
            var v = random.NextDouble();
            data[i] = (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v)) * deviation;
        }
        return data;
    }

    /// <summary>
    /// Rounds up by integer division: 33 becomes 64 / 32 * 32 = 64, while 32 gives 63 / 32 * 32 =
    /// 32 and 0 stays 0.
    /// </summary>
    private static ulong Aligned(ulong size) => (size + Alignment - 1) / Alignment * Alignment;

    private static void Pad(BinaryWriter writer)
    {
        // The length is read from the stream beneath, so whatever the writer still holds must
        // reach it first.
        writer.Flush();
        var length = (ulong)writer.BaseStream.Length;
        for (var i = length; i < Aligned(length); i++)
            writer.Write((byte)0);
    }

    /// <summary>
    /// The prefix is eight bytes and counts UTF-8 bytes, not characters: the space mark takes
    /// three, so "tea" with its mark is 6. BinaryWriter's own string overload writes a different,
    /// variable-length prefix.
    /// </summary>
    private static void String(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        writer.Write((ulong)bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>
    /// The type code tells the reader how to take the bytes that follow, so each caller must write
    /// a value of just that kind next.
    /// </summary>
    private static void Key(BinaryWriter writer, string key, uint type)
    {
        String(writer, key);
        writer.Write(type);
    }

    private static void Text(BinaryWriter writer, string key, string value)
    {
        Key(writer, key, 8);
        String(writer, value);
    }

    private static void Unsigned(BinaryWriter writer, string key, uint value)
    {
        Key(writer, key, 4);
        writer.Write(value);
    }

    private static void Single(BinaryWriter writer, string key, float value)
    {
        Key(writer, key, 6);
        writer.Write(value);
    }

    /// <summary>
    /// An array states its element type and count once, and its strings then follow without keys or
    /// types of their own.
    /// </summary>
    private static void TextArray(BinaryWriter writer, string key, List<string> values)
    {
        Key(writer, key, 9);
        writer.Write(8u);
        writer.Write((ulong)values.Count);
        foreach (var value in values)
            String(writer, value);
    }

    private static void FloatArray(BinaryWriter writer, string key, float[] values) =>
        NumberArray(writer, key, 6, values, writer.Write);

    private static void IntArray(BinaryWriter writer, string key, int[] values) =>
        NumberArray(writer, key, 5, values, writer.Write);

    /// <summary>
    /// Here the type is that of the elements; the key itself is marked as an array. The callers'
    /// writer.Write resolves to the overload for T, so floats and ints each go out as four bytes.
    /// </summary>
    private static void NumberArray<T>(BinaryWriter writer, string key, uint type, T[] values, Action<T> write)
    {
        Key(writer, key, 9);
        writer.Write(type);
        writer.Write((ulong)values.Length);
        foreach (var value in values)
            write(value);
    }
}
