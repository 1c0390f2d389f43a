// Times Debian's libdraco on Draco buffers in-process, doing what a loader does with the result:
// decode, then copy the triangles and every attribute's value for every point into flat arrays.
//   native-decode-timer ROUNDS FILE.drc...   prints: median_ms best_ms output_bytes (all files per round)
// File reading and process start are outside the timing.
#include <draco/compression/decode.h>

#include <algorithm>
#include <chrono>
#include <cstdio>
#include <cstring>
#include <fstream>
#include <iterator>
#include <vector>

static size_t DecodeAndCopy(const std::vector<char> &data) {
  draco::DecoderBuffer buffer;
  buffer.Init(data.data(), data.size());
  draco::Decoder decoder;
  auto result = decoder.DecodeMeshFromBuffer(&buffer);
  if (!result.ok()) {
    std::fprintf(stderr, "decode failed: %s\n", result.status().error_msg());
    std::exit(1);
  }
  const draco::Mesh &mesh = *result.value();
  std::vector<uint32_t> faces(mesh.num_faces() * 3);
  for (draco::FaceIndex f(0); f < mesh.num_faces(); ++f)
    for (int k = 0; k < 3; ++k) faces[f.value() * 3 + k] = mesh.face(f)[k].value();
  size_t bytes = faces.size() * 4;
  for (int a = 0; a < mesh.num_attributes(); ++a) {
    const draco::PointAttribute *attribute = mesh.attribute(a);
    const size_t stride = attribute->byte_stride();
    std::vector<uint8_t> values(stride * mesh.num_points());
    for (draco::PointIndex p(0); p < mesh.num_points(); ++p)
      std::memcpy(&values[p.value() * stride], attribute->GetAddress(attribute->mapped_index(p)), stride);
    bytes += values.size();
  }
  return bytes;
}

int main(int argc, char **argv) {
  if (argc < 3) {
    std::fprintf(stderr, "usage: native-decode-timer ROUNDS FILE.drc...\n");
    return 2;
  }
  const int rounds = std::atoi(argv[1]);
  std::vector<std::vector<char>> files;
  for (int i = 2; i < argc; ++i) {
    std::ifstream in(argv[i], std::ios::binary);
    files.emplace_back(std::istreambuf_iterator<char>(in), std::istreambuf_iterator<char>());
  }
  size_t bytes = 0;
  for (const auto &f : files) bytes += DecodeAndCopy(f);  // warm-up
  std::vector<double> times;
  for (int r = 0; r < rounds; ++r) {
    const auto start = std::chrono::steady_clock::now();
    for (const auto &f : files) DecodeAndCopy(f);
    times.push_back(std::chrono::duration<double, std::milli>(std::chrono::steady_clock::now() - start).count());
  }
  std::sort(times.begin(), times.end());
  const double median = rounds % 2 ? times[rounds / 2] : (times[rounds / 2 - 1] + times[rounds / 2]) / 2;
  std::printf("%.4f %.4f %zu\n", median, times.front(), bytes);
  return 0;
}
