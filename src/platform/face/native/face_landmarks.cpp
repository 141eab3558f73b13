// Finds the largest face in an RGBA picture and its 68 landmarks, for the face tracker.
#include <dlib/image_processing.h>
#include <dlib/image_processing/frontal_face_detector.h>

#include <cstdint>
#include <exception>
#include <new>

namespace
{
struct Finder
{
    dlib::frontal_face_detector detector = dlib::get_frontal_face_detector();
    dlib::shape_predictor predictor;
};
}

extern "C"
{
// Loads the landmark model; null when the file is missing or not a model.
void* tivra_face_open(const char* model_path)
{
    try
    {
        auto* finder = new Finder();
        dlib::deserialize(model_path) >> finder->predictor;
        if (finder->predictor.num_parts() != 68)
        {
            delete finder;
            return nullptr;
        }
        return finder;
    }
    catch (...)
    {
        return nullptr;
    }
}

// Looks for faces at the picture's size and once enlarged when `upsample` is set; writes the largest face's box
// (left, top, right, bottom) and its 68 points as x, y pairs. Returns 1 when a face is found, 0 when none is, and
// -1 on bad input.
int tivra_face_find(void* handle, const std::uint8_t* rgba, int width, int height, int stride, int upsample,
    float* box, float* points)
{
    if (handle == nullptr || rgba == nullptr || width <= 0 || height <= 0 || stride < width * 4)
        return -1;
    try
    {
        auto* finder = static_cast<Finder*>(handle);
        dlib::array2d<unsigned char> gray(height, width);
        for (int y = 0; y < height; y++)
        {
            const std::uint8_t* row = rgba + static_cast<std::size_t>(y) * stride;
            for (int x = 0; x < width; x++)
            {
                const std::uint8_t* p = row + x * 4;
                gray[y][x] = static_cast<unsigned char>((p[0] * 77 + p[1] * 150 + p[2] * 29) >> 8);
            }
        }
        double scale = 1.0;
        if (upsample != 0)
        {
            dlib::pyramid_up(gray);
            scale = 0.5;
        }
        std::vector<dlib::rectangle> faces = finder->detector(gray);
        if (faces.empty())
            return 0;
        dlib::rectangle best = faces[0];
        for (const auto& face : faces)
        {
            if (face.area() > best.area())
                best = face;
        }
        dlib::full_object_detection shape = finder->predictor(gray, best);
        box[0] = static_cast<float>(best.left() * scale);
        box[1] = static_cast<float>(best.top() * scale);
        box[2] = static_cast<float>(best.right() * scale);
        box[3] = static_cast<float>(best.bottom() * scale);
        for (unsigned long i = 0; i < shape.num_parts(); i++)
        {
            points[i * 2] = static_cast<float>(shape.part(i).x() * scale);
            points[i * 2 + 1] = static_cast<float>(shape.part(i).y() * scale);
        }
        return 1;
    }
    catch (...)
    {
        return -1;
    }
}

void tivra_face_close(void* handle)
{
    delete static_cast<Finder*>(handle);
}
}
